/*
 * Drives the on-screen steering wheel, pedals and steering buttons through simulated pointer and
 * keys, and reads the result as Steering, Throttle and Brake on DrivingControls. Each scene test
 * starts with Boot, which hands back a harness the test must dispose, then places the pointer with
 * Around or CentreOf and presses it with HoldAt. The last test swaps in a RecordingVehicle to see
 * what the binder passes on.
 */
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Packages;

public class DrivingControlsTests
{
    private static (GameHarness H, DrivingControls Controls) Boot()
    {
        // Past the tutorial level, whose start hides the wheel; the driving controls show once the run has started.
        var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 2 }));
        GameManager.instance.StartBtn();
        h.Step();
        return (h, h.Find<DrivingControls>());
    }

    /// <summary>
    /// The offset is taken from the wheel's centre in world units with Y upwards, so (100, 0) is
    /// the right of the wheel and (0, -100) its bottom.
    /// </summary>
    private static Vector2 Around(SteeringWheel wheel, float x, float y) =>
        wheel.GetComponent<RectTransform>()!.WorldCenter + new Vector2(x, y);

    private static Vector2 CentreOf(PedalButton pedal) => pedal.GetComponent<RectTransform>()!.WorldCenter;

    private static void HoldAt(GameHarness h, Vector2 world)
    {
        GameHarness.PointAt(world);
        h.PointerDown();
    }

    /// <summary>
    /// The quotient is rounded to two decimals and held within -1 and 1: 1/180 is 0.0056 and gives
    /// 0.01, 0.8/180 is 0.0044 and gives 0, and 400/180 stops at 1. A NaN angle or a zero maximum
    /// gives 0 instead of spreading NaN to the vehicle.
    /// </summary>
    [Theory]
    [InlineData(90f, 180f, 0.5f)]
    [InlineData(1f, 180f, 0.01f)]
    [InlineData(0.8f, 180f, 0f)]
    [InlineData(-46.8f, 180f, -0.26f)]
    [InlineData(400f, 180f, 1f)]
    [InlineData(-400f, 180f, -1f)]
    [InlineData(float.NaN, 180f, 0f)]
    [InlineData(30f, 0f, 0f)]
    public void The_steering_input_is_the_angle_over_the_maximum_to_two_decimals(float angle, float maximum, float expected) =>
        Assert.Equal(expected, SteeringWheel.InputFor(angle, maximum), 5);

    [Fact]
    public void Dragging_around_the_centre_turns_the_wheel_by_the_pointers_change_of_angle()
    {
        var (h, controls) = Boot();
        using var _ = h;
        var wheel = controls.Wheel!;

        HoldAt(h, Around(wheel, 100f, 0f));
        h.PointerMove(Around(wheel, 0f, -100f)); // a quarter turn clockwise on screen
        Assert.True(wheel.IsHeld);
        // The pointer went from 0 to -90 degrees, which is 90 degrees to the right, and 90/180 is
        // 0.5.
        Assert.Equal(0.5f, controls.Steering, 5);
        var spokeAxis = Vector3.Transform(Vector3.UnitX, wheel.RotatingPart!.LocalRotation);
        Assert.True(spokeAxis.Y < -0.99f, "the spokes turn clockwise with the wheel");

        h.PointerMove(Around(wheel, -100f, 0f));
        h.PointerMove(Around(wheel, 0f, 100f)); // past full lock
        Assert.Equal(1f, controls.Steering, 5);
        h.PointerMove(Around(wheel, -100f, 0f)); // turning back counts from the lock, not from the pointer's total
        // The drag came to 270 degrees but the wheel stopped at 180, so 90 back leaves 90, or 0.5.
        // Counted from the pointer's total it would be 180 and still read 1.
        Assert.Equal(0.5f, controls.Steering, 5);

        h.PointerUp();
        Assert.InRange(wheel.Angle, 1f, 89f); // eases back rather than snapping
        h.StepSeconds(1f);
        Assert.Equal(0f, wheel.Angle);

        HoldAt(h, Around(wheel, 100f, 0f));
        h.PointerMove(Around(wheel, 0f, 100f)); // counter-clockwise: left
        Assert.Equal(-0.5f, controls.Steering, 5);
        h.PointerUp();
    }

    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.A, -1f)]
    [InlineData(Key.Left, -1f)]
    public void Steering_keys_turn_the_same_wheel_gently_at_first_then_at_full_rate_and_release_returns_it(Key key, float side)
    {
        var (h, controls) = Boot();
        using var _ = h;
        var wheel = controls.Wheel!;

        InputState.SetKeyHeld(key, true);
        h.Step(6); // a 0.1 s tap: from half of 300 degrees a second, rising
        // At a constant 150 degrees a second the tap would give 15 degrees and at the full rate
        // 30, so this range proves both the slow start and the slight rise.
        Assert.InRange(side * wheel.Angle, 15f, 18f);
        h.Step(24);
        var afterRamp = wheel.Angle;
        h.Step(6); // held half a second: the full 300 degrees a second
        // Six frames are 0.1 s, and 300 degrees a second over that time is 30 degrees.
        Assert.Equal(side * 30f, wheel.Angle - afterRamp, 3);
        h.StepSeconds(1f);
        Assert.Equal(side, controls.Steering);

        InputState.SetKeyHeld(key, false);
        h.StepSeconds(1f);
        Assert.Equal(0f, controls.Steering);
        Assert.Equal(Quaternion.Identity, wheel.RotatingPart!.LocalRotation);
    }

    [Fact]
    public void Under_the_buttons_setting_the_wheel_gives_way_to_left_and_right_buttons()
    {
        var (h, controls) = Boot();
        using var _ = h;
        Assert.Equal(MobileController.SteeringWheel, controls.MobileController);
        Assert.False(controls.SteerButtons!.ActiveSelf);

        controls.MobileController = MobileController.Buttons;
        Assert.False(controls.Wheel!.Object.ActiveSelf);
        Assert.True(controls.SteerButtons.ActiveSelf);

        HoldAt(h, CentreOf(controls.LeftButton!));
        h.StepSeconds(1f);
        Assert.Equal(-1f, controls.Steering);
        InputState.SetKeyHeld(Key.D, true); // both sides held cancel out: the wheel goes back
        h.StepSeconds(1f);
        Assert.Equal(0f, controls.Steering);
        InputState.SetKeyHeld(Key.D, false);
        h.PointerUp();
    }

    [Theory]
    [InlineData("ThrottlePedal")]
    [InlineData("BrakePedal")]
    public void A_pedal_is_down_while_the_pointer_holds_it_or_code_presses_it(string name)
    {
        var (h, controls) = Boot();
        using var _ = h;
        var pedal = name == "ThrottlePedal" ? controls.ThrottleButton! : controls.BrakeButton!;
        float Value() => name == "ThrottlePedal" ? controls.Throttle : controls.Brake;
        var at = CentreOf(pedal);
        // Taken before any press, as the face moves while the pedal is down and must return
        // exactly here.
        var rest = pedal.Face!.AnchoredPosition;

        HoldAt(h, at);
        h.Step(10);
        Assert.Equal(1f, Value());
        Assert.True(pedal.Face.AnchoredPosition.Y < rest.Y, "the face sinks while down");
        h.PointerUp();
        Assert.Equal(0f, Value());
        Assert.Equal(rest, pedal.Face.AnchoredPosition);

        // The pointer and code hold the pedal separately, and it is down while either does. Each
        // half below ends one hold while the other lasts and expects the pedal to stay down.
        pedal.Press();
        GameHarness.PointAt(at);
        h.Click(); // lifting a finger does not undo a press made by code
        Assert.Equal(1f, Value());
        HoldAt(h, at);
        pedal.Release(); // nor does code let go of a finger's hold
        Assert.Equal(1f, Value());
        h.PointerUp();
        Assert.Equal(0f, Value());
    }

    [Fact]
    public void Hiding_the_controls_lets_go_of_the_pedals_and_straightens_the_wheel()
    {
        var (h, controls) = Boot();
        using var _ = h;
        HoldAt(h, CentreOf(controls.ThrottleButton!));
        InputState.SetKeyHeld(Key.D, true);
        h.StepSeconds(0.5f);
        Assert.True(controls.Steering > 0.5f);

        // The pointer and the D key are both still held here, so the zeros that follow come from
        // hiding the controls and not from letting go.
        controls.Object.SetActive(false);
        Assert.Equal(0f, controls.Throttle);
        Assert.Equal(0f, controls.Steering);
        InputState.SetKeyHeld(Key.D, false);
        h.PointerUp();
    }

    [Fact]
    public void The_binder_hands_the_controls_state_to_the_vehicle_each_frame()
    {
        var (h, controls) = Boot();
        using var _ = h;
        var vehicle = new RecordingVehicle();
        h.Find<VehicleInputBinder>().Vehicle = vehicle;

        controls.BrakeButton!.Press();
        InputState.SetKeyHeld(Key.A, true);
        h.StepSeconds(0.2f);
        Assert.Equal((0f, 1f, controls.Steering, true), (vehicle.Throttle, vehicle.Brake, vehicle.Steering, vehicle.Neutral));
        // The comparison above would also pass with both steering values at zero, so the sign is
        // checked separately.
        Assert.True(vehicle.Steering < 0f);
        InputState.SetKeyHeld(Key.A, false);
    }

    private sealed class RecordingVehicle : IVehicleInput
    {
        /// <summary>
        /// NaN equals none of the expected values, so a property the binder never writes fails the
        /// test. A default of 0 would pass for the throttle, which is expected to be 0.
        /// </summary>
        public float Throttle { get; set; } = float.NaN;

        public float Brake { get; set; } = float.NaN;

        public float Steering { get; set; } = float.NaN;

        public bool Neutral { get; set; }
    }
}
