/*
 * Checks the numbers that Easing.Evaluate returns for a curve and a progress from 0 to 1, at the
 * midpoint, at both ends and at a few points between. Ease.Unset is expected to match OutQuad.
 */
using QuickChange.Engine.Tweening;

namespace QuickChange.Engine.Tests.Tweening;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.Unset, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InQuart, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.InElastic, -0.015625f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    public void Curve_has_its_textbook_value_at_the_midpoint_and_exact_ends(Ease ease, float atHalf)
    {
        // Four decimals leave room for float rounding, as in OutQuad's 1 - 0.5² = 0.75, while both
        // ends must match with no tolerance. Back and Elastic curves may leave the 0 to 1 range on
        // the way.
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 4);
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Each InOut curve gives 0.5 at the midpoint, just as Linear does, so only another point tells
    /// them apart: InOutSine at 0.25 gives (1 - cos(π/4)) / 2 = 0.1464.
    /// </summary>
    [Theory]
    [InlineData(Ease.InQuad, 0.25f, 0.0625f)]
    [InlineData(Ease.OutCubic, 0.25f, 0.578125f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Curve_is_right_off_the_midpoint_too(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
}
