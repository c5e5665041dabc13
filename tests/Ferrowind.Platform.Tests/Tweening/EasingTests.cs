/*
 * Compares Easing.Evaluate with hand-worked numbers, so a change to a formula shows up as a wrong
 * point on the curve. One test samples chosen curves, another checks both ends of every member of
 * Ease, and the last passes the optional shape argument. Evaluate is called directly, with no host
 * or tween engine, and the tests share no state.
 */
using Ferrowind.Platform.Tweening;

namespace Ferrowind.Platform.Tests.Tweening;

public class EasingTests
{
    // Values worked out by hand from the equations (back overshoot 1.70158; elastic amplitude 1, period 0.3).
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InElastic, 0.9f, -0.25f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_match_their_equations_at_key_points(Ease ease, float t, float expected)
    {
        // Four decimals are compared. OutBounce at 0.5 is 7.5625 * (0.5 - 1.5 / 2.75)² + 0.75 =
        // 0.765625.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one()
    {
        // Listing the enum's values brings a newly added curve into this check without an edit
        // here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // A tolerance is needed because the bare exponential 2^(10 * (t - 1)) gives 0.00098 at
            // 0.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < 1e-3f, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-3f, $"{ease} at 1");
        }
    }

    [Fact]
    public void Overshoot_and_amplitude_can_be_given()
    {
        // No overshoot turns the back curve into a plain cubic.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f), 5);
        // A larger amplitude swings further past the end.
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f, 2f) > Easing.Evaluate(Ease.OutElastic, 0.1f));
    }
}
