using System.Numerics;

namespace Playroom.Engine.Rendering;

/// <summary>What a renderable is given when it adds its triangles.</summary>
public readonly struct DrawContext
{
    /// <summary>Local coordinates to screen pixels.</summary>
    public readonly Matrix3x2 ToScreen;
    /// <summary>Inherited opacity (canvas groups).</summary>
    public readonly float Alpha;
    /// <summary>Screen pixels per local unit along x (for picking raster resolutions).</summary>
    public readonly float PixelScale;
    /// <summary>Screen pixels per canvas pixel (the window's own scale, without any object's scale).</summary>
    public readonly float ScreenScale;
    public readonly GameEngine Engine;

    public DrawContext(Matrix3x2 toScreen, float alpha, float pixelScale, GameEngine engine, float screenScale = 1f)
    {
        ToScreen = toScreen;
        Alpha = alpha;
        PixelScale = pixelScale;
        Engine = engine;
        ScreenScale = screenScale;
    }
}

/// <summary>A component that draws. Draw order is hierarchy order; world renderables sort by SortingOrder first.</summary>
public abstract class Renderable : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Shortcut for the colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>A multiplier on the colour set by controls (pressed and disabled looks); white by default.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour actually drawn: Color × Tint.</summary>
    public Color DrawColor => Tint == Color.White ? _color : _color * Tint;

    public Material? Material { get; set; }
    /// <summary>Whether pointer events can hit this renderable.</summary>
    public bool RaycastTarget { get; set; }
    private int _sortingOrder;
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (SceneObject is not null) SceneObject.Engine.LayoutVersion++;
        }
    }

    /// <summary>The area it covers in its own local space (for hit tests and dumps).</summary>
    public abstract RectF LocalBounds { get; }

    /// <summary>Adds this frame's triangles.</summary>
    protected internal abstract void Populate(MeshBuilder mesh, in DrawContext ctx);

    public virtual bool HitTest(Vector2 localPoint) => LocalBounds.Contains(localPoint);

    /// <summary>The sprite path shown, if any (for dumps).</summary>
    public virtual string? ShownSpritePath => null;
}

