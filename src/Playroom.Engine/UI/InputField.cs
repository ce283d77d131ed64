namespace Playroom.Engine.UI;

/// <summary>
/// A one- or multi-line text entry: a click focuses it; typed characters, Backspace and Enter edit it;
/// a placeholder shows while it is empty; a blinking caret shows while focused.
/// </summary>
[RequiresRectTransform]
public sealed class InputField : Component, IPointerClickHandler, ISelectHandler
{
    private string _text = "";
    private float _blink;

    public Label? TextComponent { get; set; }
    public Label? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public bool MultiLine { get; set; }
    public bool Interactable { get; set; } = true;
    public EngineEvent<string> OnValueChanged { get; } = new();
    public EngineEvent<string> OnEndEdit { get; } = new();
    public bool IsFocused { get; private set; }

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
        var caret = IsFocused && (_blink % 1f) < 0.55f ? "|" : "";
        if (TextComponent is not null) TextComponent.Text = _text + caret;
        Placeholder?.SceneObject.SetActive(_text.Length == 0 && !IsFocused);
    }
}
