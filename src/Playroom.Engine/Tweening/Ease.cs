/*
 * Turns elapsed time into the progress of an animation, for a caller to blend between a start and
 * an end value. Evaluate settles both ends first, so the formulas only see t strictly between 0
 * and 1 and need not be exact at the limits. The in-out curves join two half-height pieces that
 * meet at 0.5. Nothing is stored, so a result depends only on the arguments.
 */
namespace Playroom.Engine.Tweening;

/// <summary>Easing curves. "In" curves start slowly, "Out" curves end slowly, "InOut" do both.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>
/// Maps normalised time (0..1) to normalised progress. Every curve returns exactly 0 at t ≤ 0 and
/// exactly 1 at t ≥ 1; in between, Back and Elastic curves overshoot outside 0..1 on purpose.
/// </summary>
public static class EaseFunctions
{
    /// <summary>
    /// Makes InBack dip to about -0.1 near t = 0.42, and OutBack rise to about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// In-out halves the height of each piece; the larger factor, about 2.595, brings the overshoot
    /// back to roughly 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of 10t: one swing takes 3 units, or 0.3 of the whole time.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Radians per unit of 20t, so one swing takes 4.5 / 20 = 0.225 of the whole time.
    /// </summary>
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f)) return 0f; // also maps NaN to the start
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: 0.25 gives 0.125 and 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;

            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;

            // The power is still about 0.001 as t nears 0; the early return supplies the exact 0.
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? MathF.Pow(2f, 20f * t - 10f) / 2f
                    : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
                return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            // Both pieces give 0.5 at the middle; at t = 0.25 the first gives about -0.1.
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Pow2(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f;

            // The 10.75 shift puts the sine at -1 when t = 1, so the curve arrives at 1.
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            // At t = 0.5 the shift of 11.125 leaves -1.125, a quarter swing back, so both pieces
            // meet at 0.5.
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;

            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce:
                // Each half runs the bounce at double speed: t = 0.25 gives (1 - BounceOut(0.5)) /
                // 2 = (1 - 0.765625) / 2, about 0.117.
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;

            // Reached only between the ends; at or beyond them the early returns answer for any
            // value.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that touch 1 where they join, at t of about 0.364, 0.727 and 0.909, with low
    /// points of 0.75, 0.9375 and 0.984375 between.
    /// </summary>
    private static float BounceOut(float t)
    {
        // Equals d squared, which makes the first arc reach exactly 1 at t = 1 / d; changing one
        // without the other breaks the joins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
