using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// The on-screen driving controls: the pedals, the steering wheel or the left and right buttons,
/// and the keyboard, which turns the same wheel (A or ← left, D or → right). The state they
/// leave is read through <see cref="Throttle"/>, <see cref="Brake"/>, <see cref="Steering"/>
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

    /// <summary>Whether the keys steer.</summary>
    public bool KeyboardEnabled { get; set; } = true;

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
        steerHeld = direction != 0f && direction == heldDirection ? steerHeld + dt : 0f;
        heldDirection = direction;
        Wheel?.Turn(direction, direction == 0f ? dt : dt * SteerShare());
    }

    /// <summary>The share of the wheel's turn speed after the key has been held for <see cref="steerHeld"/>.</summary>
    private float SteerShare()
    {
        if (!(SteerRampSeconds > 0f)) return 1f;
        var start = Math.Clamp(SteerStartShare, 0f, 1f);
        return Math.Min(1f, start + (1f - start) * steerHeld / SteerRampSeconds);
    }

    protected override void OnDisabled() => Wheel?.Recentre();

    /// <summary>−1, 0 or 1 from the keys and, under the buttons setting, the buttons; both sides held cancel.</summary>
    private float SteerDirection()
    {
        var left = false;
        var right = false;
        if (KeyboardEnabled)
        {
            left = InputState.GetKey(Key.A) || InputState.GetKey(Key.Left);
            right = InputState.GetKey(Key.D) || InputState.GetKey(Key.Right);
        }
        if (mobileController == MobileController.Buttons)
        {
            left |= LeftButton?.IsDown == true;
            right |= RightButton?.IsDown == true;
        }
        return (right ? 1f : 0f) - (left ? 1f : 0f);
    }
}
