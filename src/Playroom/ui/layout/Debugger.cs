using Playroom.Engine;
using Playroom.Engine.Text;
using Playroom.Engine.UI;

namespace Utilities;

/// <summary>
/// Developer aid: collects every error written to the engine log and, while active, lists them newest
/// first as buttons at the left edge of the screen; pressing one copies its text to the clipboard.
/// Only one exists at a time; it survives scene changes.
/// </summary>
public class Debugger : Component
{
    /// <summary>Screen pixels: each button is this high, and each next one this much lower.</summary>
    public const float ButtonHeight = 65f;
    public const float ButtonStep = 55f;
    private const float FontPixels = 18f;

    private bool _active;
    private bool _listening;
    private int _mainThreadId;
    private SceneObject? _canvas;
    private readonly List<(Button Button, Label Label)> _buttons = new();

    /// <summary>Shows the list when true.</summary>
    public bool Active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>Collected errors, oldest first, as "Error: message Stack: trace".</summary>
    public List<string> Errors { get; } = new();

    protected override void Awake()
    {
        var engine = SceneObject.Engine;
        foreach (var other in engine.Scenes.FindObjectsOfType<Debugger>(includeInactive: true))
        {
            if (other == this || !other.IsAlive) continue;
            SceneObject.Destroy();
            return;
        }
        SceneObject.DontDestroyOnLoad();
        _mainThreadId = Environment.CurrentManagedThreadId;
        engine.Log.MessageLogged += OnMessageLogged;
        _listening = true;
    }

    protected override void OnDisable() => _canvas?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_listening) SceneObject.Engine.Log.MessageLogged -= OnMessageLogged;
        _listening = false;
        _canvas?.Destroy();
        _canvas = null;
    }

    private void OnMessageLogged(LogEntry entry)
    {
        if (entry.Level != LogLevel.Error || entry.IsException) return;
        var text = string.Format("{0}: {1} Stack: {2}", entry.Level, entry.Message, entry.StackTrace);
        // The log may be written from any thread; the list is only touched on the frame loop.
        if (Environment.CurrentManagedThreadId == _mainThreadId) Errors.Add(text);
        else SceneObject.Engine.Post(() => Errors.Add(text));
    }

    protected override void LateUpdate()
    {
        if (!_active)
        {
            _canvas?.SetActive(false);
            return;
        }
        _canvas ??= OverlayCanvas.Create(SceneObject.Engine, "DebuggerCanvas");
        _canvas.SetActive(true);
        SyncButtons();
    }

    private void SyncButtons()
    {
        var engine = SceneObject.Engine;
        while (_buttons.Count > Errors.Count)
        {
            var last = _buttons[^1];
            _buttons.RemoveAt(_buttons.Count - 1);
            last.Button.SceneObject.Destroy();
        }
        while (_buttons.Count < Errors.Count) _buttons.Add(CreateButton());
        var width = engine.Screen.Width / 2f;
        var k = OverlayCanvas.CanvasPerScreenPixel(engine);
        for (var i = 0; i < _buttons.Count; i++)
        {
            var (button, label) = _buttons[i];
            OverlayCanvas.PlaceTopLeft(button.RectTransform!, 0, i * ButtonStep, width, ButtonHeight);
            label.FontSize = FontPixels * k;
            label.Text = Errors[Errors.Count - 1 - i];
        }
    }

    private (Button, Label) CreateButton()
    {
        var engine = SceneObject.Engine;
        var o = new SceneObject(engine, "DebuggerError", _canvas!.Transform, ui: true);
        o.AddComponent<Image>(img => img.Color = new Color(1f, 1f, 1f, 0.85f));
        o.AddComponent<RectMask>();
        var button = o.AddComponent<Button>();
        var labelObject = new SceneObject(engine, "Label", o.Transform, ui: true);
        labelObject.RectTransform!.Stretch();
        var label = labelObject.AddComponent<Label>(l =>
        {
            l.Color = Color.Black;
            l.Alignment = TextAnchor.MiddleLeft;
            l.RichText = false;
        });
        button.OnClick.AddListener(() => engine.App.SetClipboardText(label.Text));
        return (button, label);
    }
}
