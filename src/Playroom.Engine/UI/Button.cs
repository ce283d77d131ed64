namespace Playroom.Engine.UI;

/// <summary>
/// A pressable control: press, release and click handling, listeners, interactable flag and a pressed tint
/// on its target graphic. Clicks need press and release on the same button.
/// </summary>
public class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;

    public EngineEvent OnClick { get; } = new();
    /// <summary>The graphic that is tinted while pressed or disabled (defaults to an Image on the same object).</summary>
    public Rendering.Renderable? TargetGraphic { get; set; }
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f, 1f);
    public Color HoverColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);
    public Color DisabledColor { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);
    /// <summary>Whether to tint the target graphic at all.</summary>
    public bool TintTransition { get; set; } = true;

    public bool IsPressed => _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>Interactable, enabled, active, not inside a non-interactable canvas group nor below a blocking input guard.</summary>
    public bool IsInteractable() => IsInteractable(ignoreInputGuards: false);

    /// <summary>
    /// As <see cref="IsInteractable()"/>; with <paramref name="ignoreInputGuards"/> an opening window's input
    /// guard, which only keeps stray taps out, does not count (deliberate keys go through it).
    /// </summary>
    public bool IsInteractable(bool ignoreInputGuards)
    {
        if (!_interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
            if (!ignoreInputGuards && t.SceneObject.GetComponent<InputGuard>() is { Blocking: true }) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Rendering.Renderable>();
        ApplyTint();
    }

    private Color _tint = Color.White;
    /// <summary>The current state's tint, multiplied into the target graphic's colour.</summary>
    public Color CurrentTint => _tint;

    private void ApplyTint(bool hover = false)
    {
        _tint = !_interactable ? DisabledColor : _pressed ? PressedColor : hover ? HoverColor : NormalColor;
        if (TintTransition && TargetGraphic is { IsAlive: true } g) g.Tint = _tint;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable(e.ByKey)) return;
        _pressed = true;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _pressed = false;
        ApplyTint();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable(e.ByKey)) return;
        OnClick.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) => ApplyTint(hover: true);
    public void OnPointerExit(PointerEventData e) => ApplyTint();

    /// <summary>Runs the click listeners as a click would.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>
    /// Runs the click listeners for a deliberate key (back, Enter): as <see cref="Press"/>, except that an
    /// opening window's input guard, which only keeps stray taps out, does not stop it.
    /// </summary>
    public bool PressByKey()
    {
        if (!IsInteractable(ignoreInputGuards: true)) return false;
        OnClick.Invoke();
        return true;
    }

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    /// <summary>The button's label, if it has one among its children.</summary>
    public Label? LabelComponent => SceneObject.GetComponentInChildren<Label>();

}
