using System.Numerics;

namespace Playroom.Engine.UI;

/// <summary>
/// Scrolls its content inside a clipping viewport by dragging or the mouse wheel, clamped to the content's
/// edges, with a little inertia after a fling.
/// </summary>
[RequiresRectTransform]
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The clipping area (defaults to this object's rectangle).</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept per second after a fling.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;
    public EngineEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform!;

    protected override void Awake()
    {
        if (SceneObject.GetComponent<RectMask>() is null && Viewport is null)
            SceneObject.AddComponent<RectMask>();
    }

    /// <summary>How far the content can move inside the viewport, in canvas pixels (never negative).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var v = View.Rect;
            var c = Content.Rect;
            return new Vector2(MathF.Max(0, c.Width - v.Width), MathF.Max(0, c.Height - v.Height));
        }
    }

    /// <summary>0..1 on each axis: x 0 = left edge shown, y 1 = top edge shown.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            var (min, max) = Limits();
            if (Content is null) return new Vector2(0, 1);
            var p = Content.AnchoredPosition;
            var nx = max.X - min.X > 0.5f ? (max.X - p.X) / (max.X - min.X) : 0f;
            var ny = max.Y - min.Y > 0.5f ? (p.Y - min.Y) / (max.Y - min.Y) : 1f;
            return new Vector2(Math.Clamp(nx, 0, 1), Math.Clamp(1 - ny, 0, 1));
        }
        set
        {
            if (Content is null) return;
            var (min, max) = Limits();
            var x = Horizontal ? MathUtil.Lerp(max.X, min.X, Math.Clamp(value.X, 0, 1)) : Content.AnchoredPosition.X;
            var y = Vertical ? MathUtil.Lerp(max.Y, min.Y, Math.Clamp(value.Y, 0, 1)) : Content.AnchoredPosition.Y;
            SetContentPosition(new Vector2(x, y));
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    /// <summary>The anchored-position limits of the content so that it covers the viewport.</summary>
    private (Vector2 min, Vector2 max) Limits()
    {
        if (Content is null) return (Vector2.Zero, Vector2.Zero);
        var range = ScrollRange;
        var p = Content.AnchoredPosition;
        // Content bounds relative to the viewport with the current anchored position.
        var v = View.Rect;
        var c = Content.Rect;
        var cm = Content.LocalPosition;
        var vpOrigin = View == Content.Parent ? Vector3.Zero : View.LocalPosition;
        var left = cm.X + c.XMin - vpOrigin.X;
        var top = cm.Y + c.YMax - vpOrigin.Y;
        // Position where the content's left edge meets the viewport's left edge and the top meets the top.
        var xAtLeft = p.X + (v.XMin - left);
        var yAtTop = p.Y + (v.YMax - top);
        return (new Vector2(xAtLeft - range.X, yAtTop), new Vector2(xAtLeft, yAtTop + range.Y));
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content is null) return;
        var (min, max) = Limits();
        p = Vector2.Clamp(p, min, max);
        if (!Horizontal) p.X = Content.AnchoredPosition.X;
        if (!Vertical) p.Y = Content.AnchoredPosition.Y;
        if (p == Content.AnchoredPosition) return;
        Content.AnchoredPosition = p;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Vector2 ScreenToCanvasDelta(Vector2 d)
    {
        var scale = Screen.CanvasScale(SceneObject.Engine);
        return new Vector2(d.X / scale, -d.Y / scale);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (Content is null) return;
        var d = ScreenToCanvasDelta(e.Delta);
        SetContentPosition(Content.AnchoredPosition + d);
        var dt = MathF.Max(1e-4f, SceneObject.Engine.Clock.DeltaTime);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var d = new Vector2(0, -e.ScrollDelta * ScrollSensitivity);
        if (!Vertical && Horizontal) d = new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        _velocity = Vector2.Zero;
        SetContentPosition(Content.AnchoredPosition + d);
    }

    protected override void LateUpdate()
    {
        if (_dragging || Content is null || !Inertia) return;
        if (_velocity.LengthSquared() < 1f) { _velocity = Vector2.Zero; return; }
        var dt = SceneObject.Engine.Clock.DeltaTime;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        SetContentPosition(Content.AnchoredPosition + _velocity * dt);
    }

    /// <summary>Scrolls so that the child is inside the viewport.</summary>
    public void ScrollTo(RectTransform child)
    {
        if (Content is null) return;
        var v = View.Rect;
        var world = child.TransformPoint(Vector3.Zero);
        var inView = View.InverseTransformPoint(world);
        var dy = 0f;
        if (inView.Y + child.Rect.YMax > v.YMax) dy = v.YMax - (inView.Y + child.Rect.YMax);
        else if (inView.Y + child.Rect.YMin < v.YMin) dy = v.YMin - (inView.Y + child.Rect.YMin);
        SetContentPosition(Content.AnchoredPosition + new Vector2(0, dy));
    }
}
