/*
 * Covers several small components, each on its own: the frame time read-out, the scroll to an
 * entry, the timed disabler and the enable and disable relay. Most tests build the objects they
 * need in a bare harness with a chosen frame length, so expected values follow from counting
 * steps. The F3 test boots the gameplay scene instead, since it checks that the key is wired to
 * the read-out there.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class SmallBehaviourTests
{
    /// <summary>
    /// The text is put on the rect before the script, and both sit on the same object, so the
    /// script finds its text there.
    /// </summary>
    private static Text ReadOut(GameHarness h)
    {
        var canvas = UiFactory.Canvas("ui");
        var rect = UiFactory.Rect("fps", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 50f));
        var text = UiFactory.Text(rect, "", 20f, Vector4.One);
        rect.Object.AddComponent<FPSScript>();
        return text;
    }

    [Fact]
    public void The_frame_time_read_out_starts_from_zero_and_converges()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.016f);
        var text = ReadOut(h);
        // The average starts at 0 and takes in a tenth of each new frame: 0.016 / 10 = 0.0016 s,
        // shown as 1.6 ms and 1 / 0.0016 = 625 fps.
        h.Step();
        Assert.Equal("1.6 ms (625 fps)", text.Value);
        h.HostFixedDelta(1f / 60f);
        // After 200 frames the old value has a weight of 0.9 to the power 200, far below the shown
        // decimals.
        h.Step(200);
        Assert.Equal("16.7 ms (60 fps)", text.Value);
        Assert.Equal(1f / 60f, h.Find<FPSScript>().deltaTime, 5);
    }

    [Theory]
    [InlineData(1f / 60f, "16.7 ms (60 fps)")]
    [InlineData(0.1f, "100.0 ms (10 fps)")]
    [InlineData(0.0333f, "33.3 ms (30 fps)")]
    [InlineData(0.00125f, "1.3 ms (800 fps)")]
    public void The_read_out_has_one_decimal_of_milliseconds_and_whole_frames_per_second(float seconds, string expected) =>
        Assert.Equal(expected, FPSScript.Format(seconds));

    [Fact]
    public void F3_shows_and_hides_the_frame_time_read_out_in_the_game()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        // The read-out starts hidden, so a search limited to active objects would not find it.
        var readOut = h.Find<FPSScript>(includeInactive: true).Object;
        Assert.False(readOut.ActiveInHierarchy);
        h.PressKey(Key.F3);
        Assert.True(readOut.ActiveInHierarchy);
        // Gives the script frames in which to write its text.
        h.Step(3);
        Assert.EndsWith("fps)", readOut.GetComponent<Text>()!.Value);
        h.PressKey(Key.F3);
        Assert.False(readOut.ActiveInHierarchy);
    }

    /// <summary>A viewport 400 units high over content 1000 high, scrolled to 0.3 before the rule runs.</summary>
    [Theory]
    [InlineData(-199f, 0.3f)] // less than half a viewport below the top: left alone
    [InlineData(-200f, 1f)] // exactly half a viewport: scrolled to
    [InlineData(-500f, 0.5f)]
    [InlineData(-800f, 0f)]
    [InlineData(-801f, 0f)] // below the last page: the bottom
    public void Scrolling_to_an_entry_follows_its_anchored_y(float y, float expected)
    {
        // The scrollable range is 1000 - 400 = 600, and the entry is brought to the middle of the
        // viewport. For y = -500 the content moves by 500 - 200 = 300, so the position is 1 - 300
        // / 600 = 0.5. At -800 the result is exactly 0, and anything lower is held there.
        using var h = GameHarness.Bare();
        var canvas = UiFactory.Canvas("ui");
        var view = UiFactory.Rect("view", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 400f));
        var content = UiFactory.Rect("content", view.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 1000f));
        var entry = UiFactory.Rect("entry", content.Transform, new Vector2(0f, 1f), new Vector2(0f, y), new Vector2(100f, 50f));
        var scroll = view.Object.AddComponent(new ScrollView { Viewport = view, Content = content });
        // A start value that differs from the results of the other cases, so 0.3 afterwards means
        // that nothing was scrolled.
        scroll.VerticalNormalizedPosition = 0.3f;
        view.Object.AddComponent(new test { scroll = scroll, _obj = entry });
        h.Step();
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void The_disabler_switches_its_object_off_after_game_time_and_each_enabling_starts_a_new_wait()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var obj = new SceneObject("toast");
        obj.AddComponent(new ObjectDisabler { Time = 1f });
        Time.TimeScale = 0.5f;
        // At half speed a frame of 0.25 s adds 0.125 s of game time: seven frames make 0.875 s and
        // the eighth reaches the 1 s wait.
        h.Step(7);
        Assert.True(obj.ActiveSelf);
        h.Step();
        Assert.False(obj.ActiveSelf);

        Time.TimeScale = 1f;
        obj.SetActive(true);
        // Half of the wait is used up before the restart. Had it carried on, the three frames
        // after it would bring it to 1.25 s and the object would already be off.
        h.Step(2);
        obj.SetActive(false);
        obj.SetActive(true); // the earlier wait ended with the object; a fresh one starts
        h.Step(3);
        Assert.True(obj.ActiveSelf);
        h.Step();
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Enable_and_disable_events_run_their_actions_and_a_failing_one_does_not_stop_the_rest()
    {
        using var h = GameHarness.Bare();
        var seen = new List<string>();
        var obj = new SceneObject("relay");
        // Switched off before the relay is added, so that enabling does not happen until the
        // actions are in place.
        obj.SetActive(false);
        var relay = obj.AddComponent<EnableDisableEvents>();
        relay.EnabledAction.Add(() => throw new InvalidOperationException("boom"));
        relay.EnabledAction.Add(() => seen.Add("on"));
        relay.DisabledAction.Add(() => seen.Add("off"));
        obj.SetActive(true);
        // Switching off the component alone, with its object still active, also runs the disabled
        // actions.
        relay.Enabled = false;
        Assert.Equal(new[] { "on", "off" }, seen);
        Assert.Contains(h.Errors, e => e.Contains("boom"));
    }
}
