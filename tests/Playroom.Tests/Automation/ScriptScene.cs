using System.Numerics;
using Playroom.Engine;
using Playroom.Engine.Automation;
using Playroom.Engine.UI;
using Playroom.Tests.Support;

namespace Playroom.Tests.Automation;

/// <summary>
/// A small UI for script tests, on a 1280×720 screen (canvas 1920×1080, 2/3 of a screen pixel per canvas pixel):
/// <code>
/// Root (Canvas, BackCounter)
///   Board       full-screen raycast image with a DragRecorder, under everything else
///   Play        button, label "Play"                       top left
///   Panel
///     Play      button, label "Play again"                 second "Play", path Root/Panel/Play
///     Start     button, label "Start game"
///   Hidden      button, label "Hidden"                     top right, covered by:
///   Cover       raycast image + button drawn over Hidden
///   NameField   raycast image + InputField, child label "Text"
///   Secret      inactive, label "Hidden treasure", child SecretChild
/// </code>
/// The centre row of the screen is bare board, so swipes land on the board.
/// </summary>
public sealed class ScriptScene : IDisposable
{
    public TestEngine Test { get; }
    public GameEngine Engine => Test.Engine;

    public int PlayClicks, PlayAgainClicks, StartClicks, HiddenClicks, CoverClicks;
    public DragRecorder Board { get; private set; } = null!;
    public BackCounter Back { get; private set; } = null!;
    public InputField Field { get; private set; } = null!;
    public SceneObject Secret { get; private set; } = null!;

    public ScriptScene()
    {
        Test = new TestEngine(1280, 720, scene: _ => Build());
    }

    private void Build()
    {
        var root = SceneObject.CreateUI("Root", null);
        root.AddComponent<Canvas>();
        Back = root.AddComponent<BackCounter>();
        var rt = root.RectTransform!;

        var board = SceneObject.CreateUI("Board", rt);
        board.RectTransform!.Stretch();
        board.AddComponent<Image>(i => i.RaycastTarget = true);
        Board = board.AddComponent<DragRecorder>();

        MakeButton("Play", rt, "Play", new Vector2(-600, 400), new Vector2(240, 100)).OnClick.AddListener(() => PlayClicks++);
        var panel = SceneObject.CreateUI("Panel", rt);
        panel.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 120), new Vector2(0, 400));
        MakeButton("Play", panel.RectTransform, "Play again", new Vector2(-200, 0), new Vector2(300, 100)).OnClick.AddListener(() => PlayAgainClicks++);
        MakeButton("Start", panel.RectTransform, "Start game", new Vector2(200, 0), new Vector2(300, 100)).OnClick.AddListener(() => StartClicks++);

        MakeButton("Hidden", rt, "Hidden", new Vector2(600, 400), new Vector2(240, 100)).OnClick.AddListener(() => HiddenClicks++);
        var cover = SceneObject.CreateUI("Cover", rt);
        cover.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 140), new Vector2(600, 400));
        cover.AddComponent<Image>(i => i.RaycastTarget = true);
        cover.AddComponent<Button>().OnClick.AddListener(() => CoverClicks++);

        var field = SceneObject.CreateUI("NameField", rt);
        field.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 100), new Vector2(0, -400));
        field.AddComponent<Image>(i => i.RaycastTarget = true);
        var text = SceneObject.CreateUI("Text", field.RectTransform);
        text.RectTransform!.Stretch();
        var textLabel = text.AddComponent<Label>();
        Field = field.AddComponent<InputField>(f => f.TextComponent = textLabel);

        Secret = SceneObject.CreateUI("Secret", rt);
        Secret.AddComponent<Label>(l => l.Text = "Hidden treasure");
        SceneObject.CreateUI("SecretChild", Secret.RectTransform);
        Secret.SetActive(false);
    }

    public static Button MakeButton(string name, RectTransform parent, string label, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        o.RectTransform!.Place(new Vector2(0.5f, 0.5f), size, position);
        o.AddComponent<Image>(i => i.RaycastTarget = true);
        var b = o.AddComponent<Button>();
        var l = SceneObject.CreateUI("Label", o.RectTransform);
        l.RectTransform!.Stretch();
        l.AddComponent<Label>(x => x.Text = label);
        return b;
    }

    /// <summary>Parses and runs the script to its end on the engine clock (60 frames a second).</summary>
    public ScriptRunner Run(string script, string name = "test.play", float maxSeconds = 60)
    {
        var runner = new ScriptRunner(Engine, name);
        runner.Parse(script);
        Test.Host.RunScript(runner, maxSeconds);
        return runner;
    }

    /// <summary>Runs the script and fails the test with the script's own message unless it passed.</summary>
    public ScriptRunner RunPassing(string script, string name = "test.play")
    {
        var runner = Run(script, name);
        Assert.True(runner.Status == ScriptStatus.Passed, runner.FailureMessage ?? $"script ended as {runner.Status}");
        return runner;
    }

    public IEnumerable<string> LogMessages => Engine.Log.Recent.Select(e => e.Message);

    public void Dispose() => Test.Dispose();
}

/// <summary>Records the pointer gestures that reach it: press, drag and release positions and engine times.</summary>
public sealed class DragRecorder : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int Downs, Ups, Begins, Ends;
    public double DownTime, UpTime;
    public Vector2 PressPosition, EndPosition;
    public List<Vector2> DragPositions { get; } = new();

    public void OnPointerDown(PointerEventData e) { Downs++; DownTime = SceneObject.Engine.Clock.Time; }
    public void OnPointerUp(PointerEventData e) { Ups++; UpTime = SceneObject.Engine.Clock.Time; }
    public void OnBeginDrag(PointerEventData e) { Begins++; PressPosition = e.PressPosition; }
    public void OnDrag(PointerEventData e) => DragPositions.Add(e.Position);
    public void OnEndDrag(PointerEventData e) { Ends++; EndPosition = e.Position; }
}

/// <summary>Counts back presses and consumes them.</summary>
public sealed class BackCounter : Component, IBackHandler
{
    public int Count;
    public bool OnBack() { Count++; return true; }
}
