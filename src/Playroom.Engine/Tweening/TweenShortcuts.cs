/*
 * Supplies extension methods that wrap a property's getter and setter in lambdas and hand them to
 * the tween manager reached through the object's own engine. The tweener reads the getter when it
 * starts, not when the shortcut is called, so changes made in between shift the starting point.
 * The setter then receives each computed value. Calls return the tweener, so options such as
 * SetRelative or From can be chained, but only before it starts. Two tweens on one property both
 * keep writing it, and the later write in a frame wins.
 */
using System.Numerics;
using Playroom.Engine.Rendering;
using Playroom.Engine.UI;

namespace Playroom.Engine.Tweening;

/// <summary>
/// Tweens of scene objects, made on the running engine's manager. Each is targeted at its scene object,
/// so killing by object stops it and a destroyed object's tweens stop silently.
/// </summary>
public static class TweenShortcuts
{
    private static TweenManager M(Component c) => c.SceneObject.Engine.Tweens;
    /// <summary>
    /// Serves RectTransform arguments as well, so the UI shortcuts below resolve their manager
    /// here.
    /// </summary>
    private static TweenManager M(Transform t) => t.SceneObject.Engine.Tweens;

    /// <summary>
    /// Writes the world position on each step, so a moving parent does not carry the object along
    /// meanwhile; LocalMoveTo stays relative to the parent.
    /// </summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 world, float duration) =>
        M(t).To(() => t.Position, v => t.Position = v, world, duration).SetTarget(t.SceneObject);

    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 local, float duration) =>
        M(t).To(() => t.LocalPosition, v => t.LocalPosition = v, local, duration).SetTarget(t.SceneObject);

    public static Tweener<Vector2> AnchorPosTo(this RectTransform t, Vector2 anchored, float duration) =>
        M(t).To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, anchored, duration).SetTarget(t.SceneObject);

    public static Tweener<Vector2> SizeTo(this RectTransform t, Vector2 sizeDelta, float duration) =>
        M(t).To(() => t.SizeDelta, v => t.SizeDelta = v, sizeDelta, duration).SetTarget(t.SceneObject);

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        M(t).To(() => t.LocalScale, v => t.LocalScale = v, scale, duration).SetTarget(t.SceneObject);

    /// <summary>
    /// Sets all three axes, Z included: 2 becomes (2, 2, 2).
    /// </summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float scale, float duration) => t.ScaleTo(new Vector3(scale, scale, scale), duration);

    /// <summary>Rotates about the view axis the short way round.</summary>
    public static Tweener<float> RotateZTo(this Transform t, float degrees, float duration, bool shortestPath = true) =>
        M(t).ToAngle(() => t.LocalRotationZ, v => t.LocalRotationZ = v, degrees, duration, shortestPath).SetTarget(t.SceneObject);

    /// <summary>Rotates all three Euler angles (each the short way round unless told otherwise).</summary>
    public static Tweener<Vector3> RotateTo(this Transform t, Vector3 euler, float duration, bool shortestPath = true) =>
        M(t).ToEuler(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, euler, duration, shortestPath).SetTarget(t.SceneObject);

    /// <summary>
    /// The hops are added to world Y on top of the straight path. By TweenMath.Jump, two jumps with
    /// power 3 peak 3 above the line at progress 0.25 and 0.75, and touch it at 0, 0.5 and 1.
    /// </summary>
    public static Tweener<Vector3> JumpTo(this Transform t, Vector3 world, float power, int jumps, float duration) =>
        M(t).Jump(() => t.Position, v => t.Position = v, world, power, jumps, duration).SetTarget(t.SceneObject);

    public static Tweener<Vector3> LocalJumpTo(this Transform t, Vector3 local, float power, int jumps, float duration) =>
        M(t).Jump(() => t.LocalPosition, v => t.LocalPosition = v, local, power, jumps, duration).SetTarget(t.SceneObject);

    /// <summary>
    /// Shakes the local position, so strength is measured in the parent's space. Vibrato counts
    /// path segments per second, with at least two in total: 10 over 0.5 seconds gives 5 segments,
    /// hence 4 displaced points. A strength with zero Z keeps the path in the XY plane.
    /// </summary>
    public static Tweener<Vector3> ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        M(t).Shake(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t.SceneObject);

    /// <summary>
    /// Strength is in degrees per Euler axis and scales each random direction by component, so (0,
    /// 0, 10) turns only about Z.
    /// </summary>
    public static Tweener<Vector3> ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        M(t).Shake(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t.SceneObject);

    public static Tweener<Vector3> ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        M(t).Shake(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t.SceneObject);

    /// <summary>
    /// Interpolates alpha together with the other channels, so it competes with a FadeTo running on
    /// the same renderable.
    /// </summary>
    public static Tweener<Color> ColorTo(this Renderable r, Color color, float duration) =>
        M(r).To(() => r.Color, v => r.Color = v, color, duration).SetTarget(r.SceneObject);

    public static Tweener<float> FadeTo(this Renderable r, float alpha, float duration) =>
        M(r).Fade(() => r.Color, v => r.Color = v, alpha, duration).SetTarget(r.SceneObject);

    /// <summary>
    /// The Alpha setter clamps to 0..1, so an overshooting ease is cut off at those bounds.
    /// </summary>
    public static Tweener<float> FadeTo(this CanvasGroup g, float alpha, float duration) =>
        M(g).To(() => g.Alpha, v => g.Alpha = v, alpha, duration).SetTarget(g.SceneObject);

    public static Tweener<float> FillTo(this Image i, float amount, float duration) =>
        M(i).To(() => i.FillAmount, v => i.FillAmount = v, amount, duration).SetTarget(i.SceneObject);

    /// <summary>Tweens a named material float (the renderable's own material).</summary>
    public static Tweener<float> MaterialFloatTo(this Renderable r, string property, float value, float duration)
    {
        // A missing material is created and assigned right away, before the tween starts. The
        // lambdas hold this instance, so replacing r.Material later leaves the tween writing to
        // the earlier one.
        var mat = r.Material ??= new Material(r.GetType().Name);
        return M(r).To(() => mat.GetFloat(property), v => mat.SetFloat(property, v), value, duration).SetTarget(r.SceneObject);
    }

    /// <summary>Kills every tween of the object (optionally completing them first).</summary>
    public static int KillTweens(this SceneObject o, bool complete = false) => o.Engine.Tweens.Kill(o, complete);
}
