/*
 * Checks Easing.Evaluate in two ways: against fixed numbers at chosen times, and against rules
 * that groups of curves must keep. The table test catches a wrong formula, while the endpoint,
 * symmetry and mirror tests catch a curve that jumps at its ends or no longer agrees with its
 * partner. The tests share no state and need no world, so their order doesn't matter. A new Ease
 * member is picked up by the endpoint test on its own, but has to be added by hand to the other
 * three.
 */
namespace DollRunner.Platform.Tests;

public sealed class EasingTests
{
    // Values worked out by hand from the Penner formulas (Back overshoot 1.70158).
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]      // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]     // sin(pi/4)
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]  // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]         // 2^-5
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]      // 1 - sqrt(0.75)
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]     // sqrt(0.75)
    [InlineData(Ease.InOutCirc, 0.25f, 0.066987298f)] // (1 - sqrt(0.75)) / 2
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]      // 2.70158/8 - 1.70158/4
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]  // c2 = 1.70158 * 1.525
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]    // 2^-5 * sin(150 deg) + 1
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void Evaluate_AtMidpoints_MatchesThePennerFormula(Ease ease, float t, float expected)
    {
        // The last argument compares to five decimals, which absorbs float error in the sine,
        // power and root curves.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Evaluate_EveryCurve_StartsAtZeroAndEndsAtOne()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // A tolerance is needed because a curve built on sines or powers may miss exactly 0 or
            // 1 in float.
            Assert.True(Math.Abs(Easing.Evaluate(ease, 0f)) < 1e-6f, $"{ease}(0) = {Easing.Evaluate(ease, 0f)}");
            Assert.True(Math.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-6f, $"{ease}(1) = {Easing.Evaluate(ease, 1f)}");
        }
    }

    [Fact]
    public void Evaluate_InOutCurves_AreSymmetricAboutTheMiddle()
    {
        foreach (var ease in new[] { Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutQuint,
                     Ease.InOutExpo, Ease.InOutCirc, Ease.InOutBack, Ease.InOutBounce })
        {
            // Times below 0.5 are enough, since 1 - t covers the upper half. InOutQuad at 0.25
            // gives 0.125 + 0.875 = 1.
            foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            {
                Assert.True(Math.Abs(Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t) - 1f) < 1e-5f, $"{ease} at {t}");
            }
        }
    }

    [Fact]
    public void Evaluate_InAndOutPairs_AreMirrorImages()
    {
        var pairs = new[] { (Ease.InSine, Ease.OutSine), (Ease.InQuad, Ease.OutQuad), (Ease.InCubic, Ease.OutCubic),
            (Ease.InCirc, Ease.OutCirc), (Ease.InBack, Ease.OutBack), (Ease.InExpo, Ease.OutExpo), (Ease.InBounce, Ease.OutBounce) };
        foreach (var (inEase, outEase) in pairs)
        {
            foreach (var t in new[] { 0.2f, 0.5f, 0.7f })
            {
                // The rule is out(t) = 1 - in(1 - t). For the quadratic pair at t = 0.2, in(0.8)
                // is 0.64, so out(0.2) must be 0.36.
                Assert.True(Math.Abs(Easing.Evaluate(outEase, t) - (1f - Easing.Evaluate(inEase, 1f - t))) < 1e-5f, $"{inEase}/{outEase} at {t}");
            }
        }
    }
}
