/*
 * Checks easing curves through the static Easing.Evaluate, with no engine involved: one theory
 * samples chosen curves at hand-computed times, and one fact walks the Ease enum to pin the two
 * ends.
 */
namespace Stairleap.Engine.Tests.Tweens;

public sealed class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.7f, 1.0802f)] // overshoots before it settles
    [InlineData(Ease.InBack, 0.3f, -0.0802f)]
    public void Curve_passes_through_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-3f);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_at_one_exactly()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // These compare without a tolerance, so a curve that ends on 0.9999 fails.
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
            // Time past the end, here 1.5, must clamp to 1 and not extrapolate.
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }
}
