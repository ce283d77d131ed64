namespace Playroom.Engine.UI;

/// <summary>An on/off control: a click flips it (within a group, a click turns it on and the others off).</summary>
public class Toggle : Button
{
    private bool _isOn;

    public EngineEvent<bool> OnValueChanged { get; } = new();
    /// <summary>Shown while on (for example a tick or a selected frame).</summary>
    public SceneObject? Graphic { get; set; }
    /// <summary>Shown while off, if set.</summary>
    public SceneObject? OffGraphic { get; set; }
    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateGraphic(); return; }
        _isOn = value;
        if (value && Group is not null) Group.NotifyOn(this);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        Graphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
    }

    protected override void Awake()
    {
        base.Awake();
        Group?.Register(this);
        UpdateGraphic();
    }

    protected override void OnDestroy() => Group?.Unregister(this);

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable(e.ByKey)) return;
        if (Group is not null && _isOn && !Group.AllowSwitchOff) { OnClick.Invoke(); return; }
        IsOn = !_isOn;
        OnClick.Invoke();
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }

    public Toggle? ActiveToggle => _toggles.FirstOrDefault(t => t.IsOn);
}
