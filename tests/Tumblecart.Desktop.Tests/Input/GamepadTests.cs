/*
 * Plays the booted game through a fake pad and checks the pedals, wheel, gear lever, menus and
 * on-screen layout. Session joins a CarRun, a FakePad and the PadFeed that reads the pad. A test
 * changes the pad's Down, Axes or Connected, and Session.Step then feeds that state to the game
 * and advances it, so a change shows only after a step. Each test owns its Session and disposes
 * it, which ends the run.
 */
using Raylib_cs;
using Tumblecart.Desktop.Input;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Gameplay;

namespace Tumblecart.Tests.Interface;

/// <summary>A fake pad fed through the desktop's pad reader drives the game as a real one would.</summary>
public class GamepadTests
{
    /// <summary>One pad as the window library would report it: triggers rest at −1.</summary>
    private sealed class FakePad : IPadDevice
    {
        public bool Connected = true;
        public readonly HashSet<GamepadButton> Down = new();
        public readonly Dictionary<GamepadAxis, float> Axes = new()
        {
            [GamepadAxis.LeftTrigger] = -1f,
            [GamepadAxis.RightTrigger] = -1f,
        };

        public bool IsAvailable(int pad) => Connected && pad == 0;

        /// <summary>
        /// The line break is there on purpose: the connection message must print the name on one
        /// line, which the test of the untouched trigger looks for in the log.
        /// </summary>
        public string Name(int pad) => "fake pad\nwith a line break";

        public bool IsButtonDown(int pad, GamepadButton button) => Down.Contains(button);

        /// <summary>
        /// An axis without an entry reads 0. That is the centre of a stick but half-way down for a
        /// trigger, which is why Axes starts with both triggers at −1.
        /// </summary>
        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault(axis);
    }

    private sealed class Session : IDisposable
    {
        public readonly CarRun Run = CarRun.Boot();
        public readonly FakePad Pad = new();
        private readonly PadFeed feed;

        /// <summary>
        /// The five frames also let the feed see both triggers at rest, which it needs before it
        /// believes their analogue values. Tests that set a trigger straight away depend on this.
        /// </summary>
        public Session()
        {
            feed = new PadFeed(Pad);
            Run.Start();
            Step(5);
        }

        public DrivingControls Controls => Run.Harness.Find<DrivingControls>();

        public float Lever => Run.Harness.Find<GearBox>().gearSlider!.Value;

        public bool Paused => Run.Harness.Find<PauseMenu>().IsOpen;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // The pad is fed before the frame runs, so that frame already sees the new state.
                feed.Feed();
                Run.Harness.Step();
            }
        }

        /// <summary>A button held for a frame and let go for a frame.</summary>
        public void Tap(GamepadButton button)
        {
            Pad.Down.Add(button);
            Step();
            // Without the released frame a second tap of the same button would look like one long
            // hold.
            Pad.Down.Remove(button);
            Step();
        }

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(GamepadButton.RightTrigger1, 0f)]
    [InlineData(GamepadButton.LeftTrigger1, 1f)]
    public void The_shoulders_move_the_lever_one_place(GamepadButton shoulder, float lever)
    {
        using var s = new Session();
        Assert.Equal(0.5f, s.Lever);
        s.Tap(shoulder);
        Assert.Equal(lever, s.Lever);
    }

    [Theory]
    // Stick lean past the dead zone, stretched: 0.6 is half lock.
    [InlineData(GamepadAxis.LeftX, 0.6f, null, 90f)]
    [InlineData(GamepadAxis.LeftX, -1f, null, -180f)]
    [InlineData(GamepadAxis.LeftX, 0.15f, null, 0f)]
    [InlineData(null, 0f, GamepadButton.LeftFaceLeft, -180f)]
    [InlineData(null, 0f, GamepadButton.LeftFaceRight, 180f)]
    public void The_stick_or_the_dpad_turns_the_wheel(GamepadAxis? axis, float lean, GamepadButton? dpad, float angle)
    {
        using var s = new Session();
        if (axis is { } a) s.Pad.Axes[a] = lean;
        if (dpad is { } d) s.Pad.Down.Add(d);
        // Sixty frames give the wheel time to turn to its target. The rows fit a dead zone of 0.2:
        // a lean of 0.6 gives (0.6 − 0.2) / (1 − 0.2) = 0.5, half of the 180 degree lock, and 0.15
        // stays inside the zone and gives 0.
        s.Step(60);
        Assert.Equal(angle, s.Controls.Wheel!.Angle, 1f);
        // With its entry removed the stick reads 0, and no button is down, so the wheel must come
        // back to exactly 0, with no tolerance this time.
        s.Pad.Axes.Remove(GamepadAxis.LeftX);
        s.Pad.Down.Clear();
        s.Step(60);
        Assert.Equal(0f, s.Controls.Wheel!.Angle);
    }

    [Fact]
    public void The_triggers_push_the_pedals_as_far_as_they_are_pressed()
    {
        using var s = new Session();
        s.Pad.Axes[GamepadAxis.RightTrigger] = 0f;
        s.Pad.Axes[GamepadAxis.LeftTrigger] = 1f;
        s.Step();
        // A trigger's −1 to 1 becomes a pedal's 0 to 1: (0 + 1) / 2 = 0.5 for the throttle and (1
        // + 1) / 2 = 1 for the brake.
        Assert.Equal((0.5f, 1f), (s.Controls.Throttle, s.Controls.Brake));
        s.Pad.Axes[GamepadAxis.RightTrigger] = -1f;
        s.Pad.Axes[GamepadAxis.LeftTrigger] = -1f;
        s.Step();
        Assert.Equal((0f, 0f), (s.Controls.Throttle, s.Controls.Brake));
    }

    [Fact]
    public void An_untouched_trigger_that_reads_zero_is_up_until_it_has_been_seen_at_rest()
    {
        using var s = new Session();
        // The session has already shown the triggers at rest, so the pad is unplugged for a frame
        // to make the feed forget that. The 0 is then the first reading after the pad returns.
        s.Pad.Connected = false;
        s.Step();
        s.Pad.Connected = true;
        s.Pad.Axes[GamepadAxis.RightTrigger] = 0f;
        s.Step();
        Assert.Equal(0f, s.Controls.Throttle);
        // Its digital button stands in meanwhile.
        s.Pad.Down.Add(GamepadButton.RightTrigger2);
        s.Step();
        Assert.Equal(1f, s.Controls.Throttle);
        s.Pad.Down.Clear();
        // One reading of −1 is enough to trust the axis. The same 0 that was ignored above now
        // counts as half pressed.
        s.Pad.Axes[GamepadAxis.RightTrigger] = -1f;
        s.Step();
        s.Pad.Axes[GamepadAxis.RightTrigger] = 0f;
        s.Step();
        Assert.Equal(0.5f, s.Controls.Throttle);
        Assert.Contains(s.Run.Harness.LogLines, l => l.Contains("gamepad 0 connected: fake pad with a line break"));
    }

    [Fact]
    public void A_pad_pulled_out_lets_every_button_and_axis_go()
    {
        using var s = new Session();
        s.Pad.Axes[GamepadAxis.RightTrigger] = 1f;
        s.Pad.Down.Add(GamepadButton.LeftFaceLeft);
        s.Step(10);
        Assert.True(s.Controls.Throttle > 0f && s.Controls.Wheel!.Angle < 0f);
        // The fake keeps its axis value and its held button after this, so the release has to come
        // from the lost connection and not from what the pad reports.
        s.Pad.Connected = false;
        s.Step(60);
        Assert.Equal((0f, 0f), (s.Controls.Throttle, s.Controls.Wheel!.Angle));
    }

    /// <summary>
    /// Raylib names buttons by their place: MiddleRight is Start, RightFaceRight is B and
    /// RightFaceDown is A.
    /// </summary>
    [Fact]
    public void Start_opens_the_pause_menu_the_dpad_moves_the_focus_A_presses_and_B_goes_back()
    {
        using var s = new Session();
        s.Tap(GamepadButton.MiddleRight);
        Assert.True(s.Paused);
        s.Tap(GamepadButton.RightFaceRight);
        Assert.False(s.Paused);
        // B with no screen open does not pause.
        s.Tap(GamepadButton.RightFaceRight);
        Assert.False(s.Paused);

        s.Tap(GamepadButton.MiddleRight);
        s.Tap(GamepadButton.LeftFaceDown);
        s.Tap(GamepadButton.LeftFaceDown);
        Assert.Equal("SoundButton", UiKeyboard.Focused!.Object.Name);
        s.Tap(GamepadButton.LeftFaceUp);
        Assert.Equal("ResumeButton", UiKeyboard.Focused!.Object.Name);
        s.Tap(GamepadButton.RightFaceDown);
        Assert.False(s.Paused);
        // Start works both ways: the first tap opens the menu and the second closes it.
        s.Tap(GamepadButton.MiddleRight);
        s.Tap(GamepadButton.MiddleRight);
        Assert.False(s.Paused);
    }

    [Fact]
    public void Driving_with_the_pad_shrinks_the_controls_into_a_strip_until_the_mouse_moves()
    {
        using var s = new Session();
        var strip = s.Run.Harness.Find<CompactStrip>();
        var pedal = s.Controls.ThrottleButton!.GetComponent<RectTransform>()!;
        // Noted before any pad input, because the end of the test expects the pedal back at
        // exactly this place.
        var full = pedal.Transform.Position;
        Assert.False(strip.IsCompact);
        s.Tap(GamepadButton.RightTrigger1);
        Assert.True(strip.IsCompact);
        Assert.True(pedal.Transform.Position.Y < full.Y);
        // Every control in a low row along the bottom edge, none on another.
        var rects = new[] { s.Controls.Wheel!.GetComponent<RectTransform>()!, pedal, s.Controls.BrakeButton!.GetComponent<RectTransform>()!, s.Run.Harness.FindObject("GearBox").GetComponent<RectTransform>()! }
            .Select(WorldRect).OrderBy(r => r.Min.X).ToList();
        Assert.All(rects, r => Assert.True(r.Min.Y >= 0f && r.Max.Y < Screen.Height * 0.2f, r.ToString()));
        // The rectangles are sorted by left edge, so if each one starts at or after the end of the
        // one before, no two in the row overlap.
        for (var i = 1; i < rects.Count; i++) Assert.True(rects[i].Min.X >= rects[i - 1].Max.X, $"{rects[i - 1]} and {rects[i]}");

        Tumblecart.Tests.Harness.GameHarness.PointAt(new System.Numerics.Vector2(300f, 300f));
        s.Step();
        Assert.False(strip.IsCompact);
        Assert.Equal((full, 1f), (pedal.Transform.Position, pedal.Transform.LocalScale.X));
    }

    /// <summary>
    /// Puts two opposite corners through the transform, so a control's position and scale both
    /// count. That is exact only for a control that is not rotated. UiRect takes a corner and a
    /// size, hence the subtraction.
    /// </summary>
    private static UiRect WorldRect(RectTransform rect)
    {
        var a = rect.Transform.TransformPoint(new System.Numerics.Vector3(rect.Rect.Min, 0f));
        var b = rect.Transform.TransformPoint(new System.Numerics.Vector3(rect.Rect.Max, 0f));
        return new UiRect(new System.Numerics.Vector2(a.X, a.Y), new System.Numerics.Vector2(b.X - a.X, b.Y - a.Y));
    }
}
