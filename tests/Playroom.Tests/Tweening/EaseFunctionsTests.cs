/*
 * Checks the easing curves through their values and through the relations between them. Every
 * member of Ease has its ends tested, selected curves are compared with values worked out by hand,
 * and symmetry ties the In, Out and InOut forms together. Comparisons that allow for rounding go
 * through Near, which takes the expected value, the actual value and a tolerance.
 */
using Playroom.Engine.Tweening;
using static Playroom.Tests.Tweening.TweenTestKit;

namespace Playroom.Tests.Tweening;

public class EaseFunctionsTests
{
    /// <summary>
    /// Reads the members from the enum itself, so a newly added ease is covered at once and must
    /// meet the same end conditions.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        // The ends are compared without tolerance, and times outside 0 to 1 are clamped: -0.5
        // gives 0 and 1.5 gives 1.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
        // Just inside the ends the curve must already be close to them (no discontinuity at the ends).
        Near(0f, EaseFunctions.Evaluate(ease, 1e-4f), 0.01f);
        Near(1f, EaseFunctions.Evaluate(ease, 1f - 1e-4f), 0.01f);
    }

    /// <summary>
    /// The values follow from the formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125, InOutCubic at
    /// 0.75 is 1 - 0.5³ / 2 = 0.9375, and OutExpo at 0.5 is 1 - 2⁻⁵ = 0.96875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.25f, 0.47265625f)]
    public void KnownMidpoints(Ease ease, float t, float expected) =>
        Near(expected, EaseFunctions.Evaluate(ease, t), 1e-5f);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void InOutCurvesAreHalfwayAtHalfTimeAndPointSymmetric(Ease ease)
    {
        Near(0.5f, EaseFunctions.Evaluate(ease, 0.5f), 1e-5f);
        // Each time in the first half is paired with its mirror in the second. For InOutQuad, 0.1
        // gives 0.02 and 0.9 gives 0.98, which add up to 1.
        foreach (float t in new[] { 0.1f, 0.3f, 0.45f })
            Near(1f - EaseFunctions.Evaluate(ease, t), EaseFunctions.Evaluate(ease, 1f - t), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void OutCurveIsTheInCurveMirrored(Ease inEase, Ease outEase)
    {
        // Steps through 0.05, 0.15 and so on up to about 0.95. As an example, InQuad at 0.5 is
        // 0.25, so OutQuad there must be 0.75.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Near(1f - EaseFunctions.Evaluate(inEase, 1f - t), EaseFunctions.Evaluate(outEase, t), 1e-4f);
    }

    [Fact]
    public void BackAndElasticOvershootWhileOthersStayInRange()
    {
        // The sample times lie where each curve leaves the range: Out forms rise above 1 before
        // settling, and InBack dips below 0 first.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        foreach (var ease in new[] { Ease.InOutSine, Ease.OutQuad, Ease.InOutQuart, Ease.InOutExpo, Ease.InOutBounce })
            for (float t = 0f; t <= 1f; t += 0.01f)
                Assert.InRange(EaseFunctions.Evaluate(ease, t), -1e-6f, 1f + 1e-6f);
    }
}
