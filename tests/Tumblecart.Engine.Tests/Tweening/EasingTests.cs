/*
 * Checks the easing curves as pure functions of progress t. Some tests compare single points with
 * known values, others sample a curve across its range to check symmetry, bounds or direction. No
 * game is booted and no state is shared.
 */
using Tumblecart.Engine.Tweening;

namespace Tumblecart.Tests.Interface;

public class EasingTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1_and_clamps_outside()
    {
        // Walks the enum itself, so a newly added ease is covered without editing the test. The
        // ends allow rounding, while values outside 0 to 1 must be exact.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
            Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
            Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        }
    }

    /// <summary>
    /// Worked points: InOutCubic at 0.75 is 1 - (2 × 0.25)³ / 2 = 0.9375, and OutBounce first
    /// touches 1 at 1 / 2.75, where 7.5625 × t² = 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    public void Eases_have_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_eases_are_symmetric_about_the_middle(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Symmetry means f(t) = 1 - f(1 - t), so sampling the lower half checks the upper half
        // too.
        for (var t = 0.05f; t < 0.5f; t += 0.05f)
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), tolerance: 1e-4f);
    }

    [Theory]
    [InlineData(Ease.Linear, false, false)]
    [InlineData(Ease.OutQuad, false, false)]
    [InlineData(Ease.InOutSine, false, false)]
    [InlineData(Ease.OutBounce, false, false)]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InElastic, true, false)]
    public void Only_back_and_elastic_leave_the_0_to_1_band(Ease ease, bool dipsBelow, bool overshoots)
    {
        // Starting from the band's own edges, a curve that stays inside leaves both untouched; the
        // 0.01 margin keeps rounding from counting as leaving.
        var min = 0f;
        var max = 1f;
        for (var i = 0; i <= 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.Equal(dipsBelow, min < -0.01f);
        Assert.Equal(overshoots, max > 1.01f);
    }

    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    public void Plain_eases_never_go_back(Ease ease)
    {
        var last = 0f;
        for (var i = 1; i <= 200; i++)
        {
            var v = Easing.Evaluate(ease, i / 200f);
            // The slack of 1e-6 lets rounding noise on flat stretches pass.
            Assert.True(v >= last - 1e-6f, $"{ease} falls at {i / 200f}");
            last = v;
        }
    }
}
