using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// The on-screen driving controls: the pedals, the steering wheel or the left and right buttons,
/// and the keys and the gamepad, which move the same controls: the steering keys, the d-pad and the
/// left stick turn the wheel, the gas and brake keys and the triggers push the pedals. The state
/// they leave is read through <see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Steering"/>
/// and <see cref="Neutral"/>.
/// </summary>
public sealed class DrivingControls : Component
{
    private MobileController mobileController = MobileController.SteeringWheel;
    private float steerHeld;
    private float heldDirection;

    public PedalButton? ThrottleButton { get; set; }

    public PedalButton? BrakeButton { get; set; }

    public SteeringWheel? Wheel { get; set; }

    public PedalButton? LeftButton { get; set; }

    public PedalButton? RightButton { get; set; }

    /// <summary>Holds the left and right buttons; shown instead of the wheel under <see cref="MobileController.Buttons"/>.</summary>
    public SceneObject? SteerButtons { get; set; }

    /// <summary>Which control steers; switching shows that one and hides the other.</summary>
    public MobileController MobileController
    {
        get => mobileController;
        set
        {
            mobileController = value;
            ShowMobileController();
        }
    }

    /// <summary>Whether the keys and the gamepad drive.</summary>
    public bool KeyboardEnabled { get; set; } = true;

    /// <summary>Share of the stick's travel either side of the centre that does nothing.</summary>
    public const float StickDeadZone = 0.2f;

    /// <summary>Share of the wheel's turn speed a key or button starts at, so a tap turns the wheel a little.</summary>
    public float SteerStartShare { get; set; } = 0.5f;

    /// <summary>Real seconds a key or button is held before the wheel turns at its full speed.</summary>
    public float SteerRampSeconds { get; set; } = 0.5f;

    public float Throttle => ThrottleButton?.Value ?? 0f;

    public float Brake => BrakeButton?.Value ?? 0f;

    public float Steering => Wheel?.SteeringInput ?? 0f;

    /// <summary>Set by the gear control; no wheel is driven while it holds.</summary>
    public bool Neutral { get; set; }

    /// <summary>Shows the wheel or the buttons as <see cref="MobileController"/> says.</summary>
    public void ShowMobileController()
    {
        var buttons = mobileController == MobileController.Buttons;
        Wheel?.Object.SetActive(!buttons);
        SteerButtons?.SetActive(buttons);
    }

    protected override void OnFrame()
    {
        var direction = SteerDirection();
        var dt = Time.UnscaledDeltaTime;
        // The ramp follows the side held, so a stick that leans a little more or less keeps it.
        var side = MathF.Sign(direction);
        steerHeld = side != 0 && side == heldDirection ? steerHeld + dt : 0f;
        heldDirection = side;
        Wheel?.Turn(direction, side == 0 ? dt : dt * SteerShare());
        ThrottleButton?.Push(KeyboardEnabled ? PedalDepth(InputAction.Gas, PadAxis.RightTrigger) : 0f);
        BrakeButton?.Push(KeyboardEnabled ? PedalDepth(InputAction.Brake, PadAxis.LeftTrigger) : 0f);
    }

    /// <summary>The share of the wheel's turn speed after the key has been held for <see cref="steerHeld"/>.</summary>
    private float SteerShare()
    {
        if (!(SteerRampSeconds > 0f)) return 1f;
        var start = Math.Clamp(SteerStartShare, 0f, 1f);
        return Math.Min(1f, start + (1f - start) * steerHeld / SteerRampSeconds);
    }

    protected override void OnDisabled()
    {
        Wheel?.Recentre();
        ThrottleButton?.Push(0f);
        BrakeButton?.Push(0f);
    }

    /// <summary>
    /// −1..1: full lock from the keys, the d-pad and, under the buttons setting, the buttons (both
    /// sides held cancel); else as far as the stick leans past its dead zone.
    /// </summary>
    private float SteerDirection()
    {
        var left = false;
        var right = false;
        if (KeyboardEnabled)
        {
            left = InputState.GetAction(InputAction.SteerLeft) || InputState.GetPadButton(PadButton.DpadLeft);
            right = InputState.GetAction(InputAction.SteerRight) || InputState.GetPadButton(PadButton.DpadRight);
        }
        if (mobileController == MobileController.Buttons)
        {
            left |= LeftButton?.IsDown == true;
            right |= RightButton?.IsDown == true;
        }
        if (left || right) return (right ? 1f : 0f) - (left ? 1f : 0f);
        return KeyboardEnabled ? Stick(InputState.GetPadAxis(PadAxis.LeftStickX)) : 0f;
    }

    private static float PedalDepth(InputAction key, PadAxis trigger) =>
        InputState.GetAction(key) ? 1f : InputState.GetPadAxis(trigger);

    /// <summary>The stick's lean past the dead zone, stretched back to −1..1.</summary>
    public static float Stick(float x)
    {
        var lean = MathF.Abs(x);
        return lean <= StickDeadZone ? 0f : MathF.Sign(x) * Math.Min(1f, (lean - StickDeadZone) / (1f - StickDeadZone));
    }
}
