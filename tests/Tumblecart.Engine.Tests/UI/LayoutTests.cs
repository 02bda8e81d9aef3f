/*
 * Checks where anchored rectangles land on screen, after a change of screen size and after a
 * change of parent. Tests build a canvas through UiFactory, then compare world positions, in
 * pixels with y up, with positions worked out by hand from anchor, pivot, offset and size. Canvas
 * units become pixels through the canvas's ScaleFactor, which is 1 at 1920 × 1080.
 */
using System.Numerics;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

public class LayoutTests
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Compares by distance, since scaling by factors such as 2/3 leaves small rounding errors.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-2f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(3840, 2160, 2f)]
    public void The_canvas_scales_the_reference_layout_to_the_screen(int width, int height, float scale)
    {
        using var h = GameHarness.Bare();
        Screen.SetSize(width, height);
        var canvas = UiFactory.Canvas("c");
        var panel = UiFactory.Rect("panel", canvas.Transform, TopLeft, new Vector2(40f, -130f), new Vector2(600f, 550f));
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // Top-left corner 40 units in and 130 down, in pixels with y up.
        AssertNear(new Vector2(40f * scale, height - 130f * scale), new Vector2(panel.Transform.Position.X, panel.Transform.Position.Y));
        // The short form of Rect uses the anchor as the pivot too, so the centre lies half the
        // size, 300 and 275 units, further in from the corner.
        AssertNear(new Vector2((40f + 300f) * scale, height - (130f + 275f) * scale), panel.WorldCenter);
    }

    [Fact]
    public void A_resize_keeps_anchored_positions_and_stretches_what_is_anchored_to_both_sides()
    {
        using var h = GameHarness.Bare();
        Screen.SetSize(1920, 1080);
        var canvas = UiFactory.Canvas("c");
        var corner = UiFactory.Rect("corner", canvas.Transform, Vector2.One, new Vector2(-20f, -20f), new Vector2(100f, 50f));
        // Anchored to both sides, so the width given is a difference: -40 leaves the band 40 units
        // narrower than the canvas, 20 at each side.
        var band = UiFactory.Rect("band", canvas.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(-40f, 80f));
        var inner = UiFactory.Rect("inner", band.Transform, new Vector2(1f, 0.5f), new Vector2(-5f, 0f), new Vector2(30f, 30f));

        Screen.SetSize(2400, 1080); // wider: the canvas grows to 2400 units
        h.Step();
        Assert.Equal(new Vector2(-20f, -20f), corner.AnchoredPosition);
        // From the top-right corner the centre is 20 + 50 = 70 units in and 20 + 25 = 45 down.
        AssertNear(new Vector2(2400f, 1080f) - new Vector2(70f, 45f) * canvas.ScaleFactor, corner.WorldCenter);
        Assert.Equal(canvas.GetComponent<RectTransform>()!.Rect.Width - 40f, band.Rect.Width, 2);
        Assert.Equal(new Vector2(-5f, 0f), inner.AnchoredPosition);
        // The band ends 20 units from the canvas edge, and the centre of inner is 5 + 15 = 20
        // further in. Its height is the band's middle, 10 + 40 = 50.
        AssertNear(new Vector2(2400f - 20f * canvas.ScaleFactor - 20f * canvas.ScaleFactor, 50f * canvas.ScaleFactor), inner.WorldCenter);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_and_local_tweens_move_interface_objects()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var canvas = UiFactory.Canvas("c");
        var from = UiFactory.Rect("from", canvas.Transform, new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        var to = UiFactory.Rect("to", canvas.Transform, new Vector2(0.75f, 0.8f), new Vector2(0.75f, 0.8f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        var coin = UiFactory.Rect("coin", from.Transform, new Vector2(0.5f), new Vector2(30f, 0f), new Vector2(40f));
        var before = coin.WorldCenter;

        coin.Transform.SetParent(to.Transform, worldPositionStays: true);
        AssertNear(before, coin.WorldCenter);
        // Staying put under a new parent means the offset from that parent's anchor has to change.
        Assert.NotEqual(new Vector2(30f, 0f), coin.AnchoredPosition);

        Tweens.MoveLocal(coin.Transform, Vector3.Zero, 1f);
        h.Step(4);
        // The coin's anchor and pivot are both central, so local zero puts its centre on the
        // centre of its parent.
        AssertNear(to.WorldCenter, coin.WorldCenter);
        AssertNear(Vector2.Zero, coin.AnchoredPosition);
    }
}
