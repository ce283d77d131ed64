using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Playroom.Engine.Animation;

/// <summary>The float properties a <see cref="FloatTrack"/> can drive.</summary>
public enum AnimatedProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
    /// <summary>All three scale axes at once.</summary>
    Scale,
    /// <summary>The alpha of the target's <see cref="Renderable"/> colour.</summary>
    Alpha,
    /// <summary><see cref="Image.FillAmount"/> of the target's image.</summary>
    FillAmount,
}

/// <summary>
/// One animated value of a clip, on the object at <see cref="Path"/> below the animator's object
/// ("" is the animator's own object, "Lid/Handle" a descendant).
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path) { Path = path ?? ""; }

    public string Path { get; }

    /// <summary>What is animated, for warnings ("position x", "sprite", …).</summary>
    public abstract string Describe();

    /// <summary>Finds what this track writes to on the target object, or null (with the reason) when it has nothing to write to.</summary>
    internal abstract object? Resolve(SceneObject target, Animator owner, out string? missing);

    /// <summary>Writes the value at the clip time to what <see cref="Resolve"/> returned.</summary>
    internal abstract void Apply(object bound, float time);
}

/// <summary>A float curve on a transform, renderable or image property.</summary>
public sealed class FloatTrack : AnimationTrack
{
    public FloatTrack(string path, AnimatedProperty property, FloatCurve curve) : base(path)
    {
        Property = property;
        Curve = curve;
    }

    public AnimatedProperty Property { get; }
    public FloatCurve Curve { get; }

    public override string Describe() => Property.ToString();

    internal override object? Resolve(SceneObject target, Animator owner, out string? missing)
    {
        missing = null;
        switch (Property)
        {
            case AnimatedProperty.Alpha:
                var r = target.GetComponent<Renderable>();
                if (r is null) missing = "no Renderable";
                return r;
            case AnimatedProperty.FillAmount:
                var img = target.GetComponent<Image>();
                if (img is null) missing = "no Image";
                return img;
            default:
                return target.Transform;
        }
    }

    internal override void Apply(object bound, float time)
    {
        var v = Curve.Evaluate(time);
        switch (Property)
        {
            case AnimatedProperty.Alpha: ((Renderable)bound).Alpha = v; return;
            case AnimatedProperty.FillAmount: ((Image)bound).FillAmount = v; return;
        }
        var t = (Transform)bound;
        switch (Property)
        {
            case AnimatedProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = v }; break;
            case AnimatedProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = v }; break;
            case AnimatedProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = v }; break;
            case AnimatedProperty.RotationX: t.LocalEulerAngles = t.LocalEulerAngles with { X = v }; break;
            case AnimatedProperty.RotationY: t.LocalEulerAngles = t.LocalEulerAngles with { Y = v }; break;
            case AnimatedProperty.RotationZ: t.LocalEulerAngles = t.LocalEulerAngles with { Z = v }; break;
            case AnimatedProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimatedProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimatedProperty.ScaleZ: t.LocalScale = t.LocalScale with { Z = v }; break;
            case AnimatedProperty.Scale: t.LocalScale = new System.Numerics.Vector3(v); break;
        }
    }
}

/// <summary>The full colour of the target's <see cref="Renderable"/>.</summary>
public sealed class ColorTrack : AnimationTrack
{
    public ColorTrack(string path, ColorCurve curve) : base(path) { Curve = curve; }

    public ColorCurve Curve { get; }

    public override string Describe() => "Color";

    internal override object? Resolve(SceneObject target, Animator owner, out string? missing)
    {
        var r = target.GetComponent<Renderable>();
        missing = r is null ? "no Renderable" : null;
        return r;
    }

    internal override void Apply(object bound, float time) => ((Renderable)bound).Color = Curve.Evaluate(time);
}

/// <summary>
/// A named float of the target renderable's material. The animator gives the renderable its own copy of
/// the material first (or a new one when it has none), so other renderables sharing it are not affected.
/// </summary>
public sealed class MaterialFloatTrack : AnimationTrack
{
    public MaterialFloatTrack(string path, string property, FloatCurve curve) : base(path)
    {
        Property = property;
        Curve = curve;
    }

    public string Property { get; }
    public FloatCurve Curve { get; }

    public override string Describe() => $"material float {Property}";

    internal override object? Resolve(SceneObject target, Animator owner, out string? missing)
    {
        var r = target.GetComponent<Renderable>();
        if (r is null) { missing = "no Renderable"; return null; }
        missing = null;
        return owner.OwnMaterial(r);
    }

    internal override void Apply(object bound, float time) => ((Material)bound).SetFloat(Property, Curve.Evaluate(time));
}

/// <summary>Switches the target object on and off at given times.</summary>
public sealed class ActiveTrack : AnimationTrack
{
    public ActiveTrack(string path, StepCurve<bool> keys) : base(path) { Keys = keys; }

    public StepCurve<bool> Keys { get; }

    public override string Describe() => "Active";

    internal override object? Resolve(SceneObject target, Animator owner, out string? missing)
    {
        missing = null;
        return target;
    }

    internal override void Apply(object bound, float time) => ((SceneObject)bound).SetActive(Keys.Evaluate(time));
}

/// <summary>Flip-book frames: sets the sprite of the target's <see cref="Image"/> or <see cref="SpriteRenderer"/>.</summary>
public sealed class SpriteTrack : AnimationTrack
{
    public SpriteTrack(string path, StepCurve<Sprite?> frames) : base(path) { Frames = frames; }

    /// <summary>Frames at even steps: frame i shows from i / <paramref name="fps"/> seconds.</summary>
    public SpriteTrack(string path, IReadOnlyList<Sprite?> sprites, float fps) : base(path)
    {
        if (fps <= 0) throw new ArgumentOutOfRangeException(nameof(fps), fps, "Frame rate must be positive");
        if (sprites.Count == 0) throw new ArgumentException("A frame track needs at least one sprite", nameof(sprites));
        var keys = new (float, Sprite?)[sprites.Count];
        for (var i = 0; i < keys.Length; i++) keys[i] = (i / fps, sprites[i]);
        Frames = new StepCurve<Sprite?>(keys);
    }

    public StepCurve<Sprite?> Frames { get; }

    public override string Describe() => "Sprite";

    internal override object? Resolve(SceneObject target, Animator owner, out string? missing)
    {
        missing = null;
        if (target.GetComponent<Image>() is { } img) return img;
        if (target.GetComponent<SpriteRenderer>() is { } sr) return sr;
        missing = "no Image or SpriteRenderer";
        return null;
    }

    internal override void Apply(object bound, float time)
    {
        var s = Frames.Evaluate(time);
        if (bound is Image img) img.Sprite = s;
        else ((SpriteRenderer)bound).Sprite = s;
    }
}
