/*
 * Checks how ClipPlayer plays an AnimationClip: values between keyframes, the event, restarting,
 * looping and names that match nothing. Each test boots its harness first, because that makes the
 * engine runtime current on the thread, and then builds its objects. The tests that use Rig run
 * frames of 0.25 s, so n frames after Play put the clip at n / 4 s, and the expected values follow
 * from that.
 */
using System.Numerics;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

public class ClipTests
{
    private sealed class Listener : Component
    {
        /// <summary>
        /// Holds the game time of each call, not just a count, so a test sees both how often and
        /// when the event fired.
        /// </summary>
        public readonly List<float> Calls = new();

        public void Done() => Calls.Add(Tumblecart.Engine.Timing.Time.GameTime);
    }

    /// <summary>A hand that moves right, a child that fades and hides, an event at the end.</summary>
    private static (ClipPlayer Player, SceneObject Hand, Image Glow, Listener Listener) Rig(bool loop = false)
    {
        var canvas = UiFactory.Canvas("ui");
        var hand = UiFactory.Rect("Hand", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(50f));
        var glowRect = UiFactory.Rect("Glow", hand.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(20f));
        var glow = UiFactory.Image(glowRect, Vector4.One);
        // All curves run over 0 to 1 s except Active, whose last key is at 0.75 s, so the child
        // hides one 0.25 s frame before the event fires. The "Glow" curves find the child by its
        // object name, so the two must match.
        var clip = new AnimationClip("Point", loop)
            .Add(new ClipCurve("", ClipProperty.Position, new Keyframe(0f, Vector3.Zero), new Keyframe(1f, new Vector3(100f, 0f, 0f))))
            .Add(new ClipCurve("", ClipProperty.Scale, new Keyframe(0f, Vector3.One), new Keyframe(1f, new Vector3(2f))))
            .Add(new ClipCurve("Glow", ClipProperty.Color, new Keyframe(0f, Vector4.One), new Keyframe(1f, Vector4.Zero)))
            .Add(new ClipCurve("Glow", ClipProperty.Active, new Keyframe(0f, 1f), new Keyframe(0.75f, 0f)))
            .Add(ClipEvent.Call<Listener>(1f, l => l.Done()));
        var listener = hand.Object.AddComponent<Listener>();
        var player = hand.Object.AddComponent<ClipPlayer>().Add(clip);
        return (player, hand.Object, glow, listener);
    }

    [Fact]
    public void A_clip_drives_its_object_and_children_and_calls_its_event_once_at_its_time()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var (player, hand, glow, listener) = Rig();
        player.Play("Point");
        // Two frames reach 0.5 s, halfway through: position 50 of 100, scale 1.5 between 1 and 2,
        // colour 0.5. Active is not blended and stays on until its key at 0.75 s.
        h.Step(2);
        Assert.Equal(new Vector3(50f, 0f, 0f), hand.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.5f), hand.Transform.LocalScale);
        Assert.Equal(new Vector4(0.5f), glow.Color);
        Assert.True(glow.Object.ActiveSelf);
        h.Step();
        Assert.False(glow.Object.ActiveSelf);
        Assert.Empty(listener.Calls);
        // Runs to 1.75 s, well past the end, to show that the event does not repeat and the last
        // pose is kept.
        h.Step(4);
        Assert.Equal(new[] { 1f }, listener.Calls);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(100f, 0f, 0f), hand.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_again_restarts_from_the_beginning()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var (player, hand, glow, listener) = Rig();
        player.Play("Point");
        // Stops at 0.75 s, where the glow is already hidden, so the restart has to show it again
        // as well as move the hand back.
        h.Step(3);
        player.Play("Point");
        h.Step();
        Assert.Equal(new Vector3(25f, 0f, 0f), hand.Transform.LocalPosition);
        Assert.True(glow.Object.ActiveSelf);
        h.Step(3);
        // The second play began at game time 0.75 and its event is 1 s into the clip, hence 1.75.
        // The first play never reached its event.
        Assert.Equal(new[] { 1.75f }, listener.Calls);
    }

    [Fact]
    public void A_looping_clip_wraps_and_calls_its_event_every_cycle()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var (player, hand, _, listener) = Rig(loop: true);
        player.Play("Point");
        // Ten frames are 2.5 s: two full cycles, with events at 1 and 2 s, then half of a third,
        // which puts the hand at 50 again.
        h.Step(10);
        Assert.Equal(new[] { 1f, 2f }, listener.Calls);
        Assert.True(player.IsPlaying);
        Assert.Equal(new Vector3(50f, 0f, 0f), hand.Transform.LocalPosition);
    }

    [Fact]
    public void An_unknown_clip_or_path_is_logged_and_nothing_breaks()
    {
        using var h = GameHarness.Bare();
        var obj = new SceneObject("o");
        var player = obj.AddComponent<ClipPlayer>()
            .Add(new AnimationClip("Broken").Add(new ClipCurve("Missing", ClipProperty.Scale, new Keyframe(1f, Vector3.Zero))));
        player.Play("Nope");
        player.Play("Broken");
        // At the default 1/60 s a frame this is 1.5 s, past the only keyframe at 1 s, so the curve
        // with the missing child is played to its end.
        h.Step(90);
        Assert.Contains(h.LogLines, l => l.Contains("no clip named 'Nope'"));
        Assert.Contains(h.LogLines, l => l.Contains("no child at 'Missing'"));
        Assert.Empty(h.Errors);
    }
}
