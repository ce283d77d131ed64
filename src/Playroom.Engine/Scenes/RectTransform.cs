using System.Numerics;

namespace Playroom.Engine;

/// <summary>
/// A UI transform: a rectangle resolved against the parent's rectangle from anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position and a size delta, in canvas pixels.
/// A root rectangle spans the content area in canvas pixels (at least 1920 × 1080); a backdrop set to
/// <see cref="Cover"/> the window spans the whole window instead, beyond the content area.
/// </summary>
public sealed class RectTransform : Transform
{
    private WindowCover _cover;
    private float _coverAspect;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; Invalidate(); } } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; Invalidate(); } } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; Invalidate(); } } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; Invalidate(); } } }
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; Invalidate(); } } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>
    /// Makes this rectangle a backdrop: centred on the screen and covering the whole window (outside the content
    /// area too, where a window is wider than the widest or narrower than the narrowest supported shape).
    /// Anchors, offsets and pivot are ignored while it is set. Meant for objects whose parents are not rotated.
    /// </summary>
    public WindowCover Cover { get => _cover; set { if (_cover != value) { _cover = value; Invalidate(); } } }

    /// <summary>Width ÷ height kept by <see cref="WindowCover.Envelope"/> (a picture's shape).</summary>
    public float CoverAspect { get => _coverAspect; set { if (_coverAspect != value) { _coverAspect = value; Invalidate(); } } }

    /// <summary>Covers the whole window; with an aspect, keeps that shape and grows until it covers it.</summary>
    public RectTransform CoverWindow(float aspect = 0)
    {
        CoverAspect = aspect;
        Cover = aspect > 0 ? WindowCover.Envelope : WindowCover.Stretch;
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    private RectF CoverRect()
    {
        var full = Screen.WindowCanvasRectOf(SceneObject.Engine);
        float w = full.Width, h = full.Height;
        if (_cover == WindowCover.Envelope && _coverAspect > 0)
        {
            if (w / h > _coverAspect) h = w / _coverAspect;
            else w = h * _coverAspect;
        }
        var scale = Parent?.LossyScale ?? Vector3.One;
        if (MathF.Abs(scale.X) > 1e-6f) w /= MathF.Abs(scale.X);
        if (MathF.Abs(scale.Y) > 1e-6f) h /= MathF.Abs(scale.Y);
        return new RectF(-w / 2, -h / 2, w, h);
    }

    /// <summary>Fills the parent exactly: anchors (0,0)-(1,1), no offsets.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets the anchors and pivot to one point of the parent and the given size and position.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    internal RectF ParentRect
    {
        get
        {
            if (Parent is RectTransform p) return p.Rect;
            if (Parent is null) return Screen.CanvasRectOf(SceneObject.Engine);
            return default;
        }
    }

    /// <summary>This rectangle in its own space (the pivot is at the origin).</summary>
    private RectF _rectCache;
    private long _rectVersion = -1;

    public RectF Rect
    {
        get
        {
            var v = SceneObject.Engine.LayoutVersion;
            if (_rectVersion == v) return _rectCache;
            if (_cover != WindowCover.None)
            {
                _rectCache = CoverRect();
                _rectVersion = v;
                return _rectCache;
            }
            var pr = ParentRect;
            var size = new Vector2(pr.Width, pr.Height) * (_anchorMax - _anchorMin) + _sizeDelta;
            _rectCache = new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rectVersion = v;
            return _rectCache;
        }
    }

    public Vector2 Size => Rect.Size;

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var pr = ParentRect;
        var anchorsSize = new Vector2(pr.Width, pr.Height) * (_anchorMax - _anchorMin);
        SizeDelta = new Vector2(width, height) - anchorsSize;
    }

    protected override Vector3 ComputedLocalPosition
    {
        get
        {
            if (_cover != WindowCover.None)
            {
                // The screen's centre (the world origin) in the parent's space.
                var centre = Parent is null ? Vector3.Zero : Parent.InverseTransformPoint(Vector3.Zero);
                return new Vector3(centre.X, centre.Y, base.LocalPosition.Z);
            }
            var pr = ParentRect;
            var anchorRef = new Vector2(
                pr.X + pr.Width * MathUtil.Lerp(_anchorMin.X, _anchorMax.X, _pivot.X),
                pr.Y + pr.Height * MathUtil.Lerp(_anchorMin.Y, _anchorMax.Y, _pivot.Y));
            var p = anchorRef + _anchoredPosition;
            return new Vector3(p.X, p.Y, base.LocalPosition.Z);
        }
    }

    /// <summary>The pivot's position in the parent's space; setting it moves the anchored position.</summary>
    public override Vector3 LocalPosition
    {
        get => ComputedLocalPosition;
        set
        {
            var cur = ComputedLocalPosition;
            AnchoredPosition += new Vector2(value.X - cur.X, value.Y - cur.Y);
            if (value.Z != cur.Z) base.LocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>The four corners in world units: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The bounding rectangle of this rect in screen pixels (origin top-left, y down).</summary>
    public RectF ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var eng = SceneObject.Engine;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var w in c)
            {
                var s = Screen.WorldToScreen(eng, new Vector2(w.X, w.Y));
                x0 = MathF.Min(x0, s.X); y0 = MathF.Min(y0, s.Y); x1 = MathF.Max(x1, s.X); y1 = MathF.Max(y1, s.Y);
            }
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when the screen point (pixels, y down) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var world = Screen.ScreenToWorld(SceneObject.Engine, screenPoint);
        var local = InverseTransformPoint(new Vector3(world, 0));
        return Rect.Contains(new Vector2(local.X, local.Y));
    }
}

/// <summary>How a backdrop rectangle covers the window.</summary>
public enum WindowCover
{
    /// <summary>Laid out by anchors as usual.</summary>
    None,
    /// <summary>Exactly the whole window.</summary>
    Stretch,
    /// <summary>A fixed shape, grown until it covers the whole window (a picture cropped at its edges).</summary>
    Envelope,
}
