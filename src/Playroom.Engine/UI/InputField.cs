using System.Numerics;
using Playroom.Engine.Text;

namespace Playroom.Engine.UI;

/// <summary>
/// A one- or multi-line text entry: a click focuses it; typed characters, Backspace and Enter edit it;
/// a placeholder shows while it is empty; a blinking caret shows at the end of the text while focused.
/// </summary>
[RequiresRectTransform]
public sealed class InputField : Component, IPointerClickHandler, ISelectHandler
{
    /// <summary>One blink of the caret in engine seconds: shown for <see cref="CaretOnSeconds"/>, then hidden.</summary>
    public const float CaretBlinkSeconds = 1f;
    public const float CaretOnSeconds = 0.55f;
    /// <summary>The name of the caret's object, a child of the text label.</summary>
    public const string CaretName = "Caret";

    private string _text = "";
    private float _blink;
    private Image? _caret;
    private (string text, float width, float height, float size) _caretPlacedFor;

    public Label? TextComponent { get; set; }
    public Label? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool MultiLine { get; set; }
    public bool Interactable { get; set; } = true;
    public EngineEvent<string> OnValueChanged { get; } = new();
    public EngineEvent<string> OnEndEdit { get; } = new();
    public bool IsFocused { get; private set; }

    /// <summary>True while the caret is drawn: the field is focused and the blink is in its shown part.</summary>
    public bool CaretVisible => IsFocused && _blink % CaretBlinkSeconds < CaretOnSeconds;

    /// <summary>The caret: a thin bar in the text's colour, made under the text label when first needed.</summary>
    public Image? Caret => _caret;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) { Refresh(); return; }
        _text = value;
        // The caret stays lit while the child types, and blinks again once they pause.
        _blink = 0;
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
    }

    protected override void Awake()
    {
        if (TextComponent is not null) TextComponent.RichText = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) SceneObject.Engine.Events.SetSelected(SceneObject);
    }

    public void OnSelect()
    {
        if (!Interactable) return;
        IsFocused = true;
        _blink = 0;
        Refresh();
    }

    public void OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    /// <summary>Types text as the keyboard would (used by scripts and tests too).</summary>
    public void Type(string s)
    {
        foreach (var c in s) TypeChar(c);
    }

    private void TypeChar(char c)
    {
        if (c == '\b') { if (_text.Length > 0) SetText(RemoveLast(_text), true); return; }
        if (c is '\r' or '\n')
        {
            if (MultiLine) SetText(_text + "\n", true);
            else SceneObject.Engine.Events.SetSelected(null);
            return;
        }
        if (char.IsControl(c)) return;
        SetText(_text + c, true);
    }

    private static string RemoveLast(string s)
    {
        if (s.Length >= 2 && char.IsLowSurrogate(s[^1]) && char.IsHighSurrogate(s[^2])) return s[..^2];
        return s[..^1];
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        var input = SceneObject.Engine.Input;
        foreach (var c in input.TextThisFrame) TypeChar(c);
        if (input.GetKeyDown(Key.Backspace)) TypeChar('\b');
        if (input.GetKeyDown(Key.Enter)) TypeChar('\n');
        _blink += SceneObject.Engine.Clock.DeltaTime;
        Refresh();
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Text = _text;
        Placeholder?.SceneObject.SetActive(_text.Length == 0 && !IsFocused);
        RefreshCaret();
    }

    private void RefreshCaret()
    {
        var label = TextComponent;
        if (label is null || label.RectTransform is null)
        {
            if (_caret is not null) _caret.Enabled = false;
            return;
        }
        if (!CaretVisible)
        {
            if (_caret is not null) _caret.Enabled = false;
            return;
        }
        if (_caret is null || _caret.SceneObject.Transform.Parent != label.RectTransform)
        {
            var o = SceneObject.CreateUI(CaretName, label.RectTransform);
            _caret = o.AddComponent<Image>(i => i.RaycastTarget = false);
            _caretPlacedFor = default;
        }
        _caret.Color = label.Color;
        _caret.Enabled = true;
        var bounds = label.LocalBounds;
        var key = (_text, bounds.Width, bounds.Height, label.FontSize);
        if (key == _caretPlacedFor) return;
        _caretPlacedFor = key;
        var (x, top, height) = CaretSpot(label);
        var width = MathF.Max(3f, label.FontSize * 0.08f);
        x = Math.Clamp(x, 0, MathF.Max(0, bounds.Width - width));
        _caret.RectTransform!.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -top), pivot: new Vector2(0, 1));
    }

    /// <summary>
    /// Where the caret goes in the label's rectangle: just after the last character of the last line,
    /// as far from the rectangle's left and top edges as <paramref name="label"/> lays its text out.
    /// </summary>
    private static (float x, float top, float height) CaretSpot(Label label)
    {
        var layout = label.GetLayout();
        var request = label.BuildRequest();
        var size = layout.FontSize > 0 ? layout.FontSize : request.FontSize;
        var text = label.Text;
        // Line breaking may drop the spaces at a line's end; the caret still goes after them.
        var trailing = text.Length - text.TrimEnd(' ').Length;
        var lastLine = (layout.Lines.Count > 0 ? layout.Lines[^1] : "").TrimEnd(' ') + new string(' ', trailing);
        var lineHeight = Measure(label, request, "Hg", size).height;
        var lineWidth = Measure(label, request, lastLine, size).width;
        var lines = text.Length == 0 ? 1 : Math.Max(1, layout.LineCount);
        var total = text.Length == 0 ? lineHeight : MathF.Max(layout.Height, lines * lineHeight);
        var pad = request.Outline ? MathF.Max(0, request.OutlineWidth) : 0f;
        var top = request.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => request.Height - total,
            _ => (request.Height - total) / 2f,
        };
        var left = request.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => pad,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => request.Width - pad - lineWidth,
            _ => (request.Width - lineWidth) / 2f,
        };
        var lineTop = top + (lines - 1) * lineHeight;
        return (left + lineWidth + size * 0.04f, lineTop + lineHeight * 0.1f, lineHeight * 0.8f);
    }

    /// <summary>One line of text at a font size, measured by the text engine (estimated without one).</summary>
    private static (float width, float height) Measure(Label label, TextRequest request, string text, float size)
    {
        var te = label.SceneObject.Engine.TextEngine;
        if (te is null) return (text.Length * size * 0.55f, size * 1.25f * request.LineSpacing);
        if (text.Length == 0) return (0, te.Layout(request with { Text = "Hg", FontSize = size, AutoSize = false, Wrap = false, RichText = false }).Height);
        var laid = te.Layout(request with { Text = text, FontSize = size, AutoSize = false, Wrap = false, RichText = false });
        return (laid.Width - 2 * (request.Outline ? MathF.Max(0, request.OutlineWidth) : 0f), laid.Height);
    }
}
