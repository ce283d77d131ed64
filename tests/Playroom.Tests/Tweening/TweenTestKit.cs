/*
 * Shared helpers for the tweening tests: a plain object whose values can be animated, a
 * frame-stepping loop, and comparisons with a tolerance. Tests import the static class so Frame,
 * Step and Near read as local names.
 */
using System.Numerics;
using Playroom.Engine.Tweening;

namespace Playroom.Tests.Tweening;

/// <summary>A stand-in for a scene object with a few animatable properties.</summary>
internal sealed class Box
{
    public float Value;
    public float Scale = 1f;
    /// <summary>
    /// Scale and Flip start at 1 and Value at 0; expected values in many tests are worked out from
    /// these defaults.
    /// </summary>
    public float Flip = 1f;
    public float Angle;
    public Vector2 Position2;
    public Vector3 Position;
    public Vector3 Euler;
    public Playroom.Engine.Color Tint = Playroom.Engine.Color.White;
}

internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;
    public const float Tolerance = 1e-4f;

    /// <summary>Runs <paramref name="frames"/> updates of <paramref name="dt"/> seconds.</summary>
    public static void Step(this TweenManager manager, int frames, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) manager.Update(dt);
    }

    public static Tweener<float> ValueTo(this TweenManager manager, Box box, float end, float duration) =>
        manager.To(() => box.Value, v => box.Value = v, end, duration).SetTarget(box);

    /// <summary>
    /// A NaN fails this check, since comparing it with the tolerance yields false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = Tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"Expected {expected} ± {tolerance}, got {actual}.");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected} ± {tolerance}, got {actual}.");
}
