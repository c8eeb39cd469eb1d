/*
 * Checks the easing curves that tweens use to turn linear progress into eased progress. Theories
 * over the whole Ease enum cover the rules shared by the curves, so a newly added member is tested
 * without a change here; the tables of chosen members cover exact shapes, symmetry and overshoot.
 */
using NightClub.Engine.Tweening;

namespace NightClub.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// Progress outside 0 to 1 is clamped and NaN counts as 0. The ends are compared without
    /// tolerance, because a finished tween has to land on its end value and not merely near it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// Catches a curve whose special case at 0 or 1 hides a jump beside it. The tolerance allows
    /// for steep ends: InCirc at 1 - 1e-6 is already down to about 0.9986.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseIsContinuousNearItsEnds(Ease ease)
    {
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// OutExpo at 0.5 is 1 - 2^-5 = 0.96875. They are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397461f)]
    public void MidpointsMatchTheirCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void InOutEasesArePointSymmetric(Ease ease)
    {
        // Samples run from 0.05 to about 0.95, so each half of the curve is checked against the
        // other.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 4);
    }

    [Fact]
    public void OvershootingEasesLeaveTheRange()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InElastic, 0.9f) < 0f);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuad() => Assert.Equal(Ease.OutQuad, Easing.Default);
}
