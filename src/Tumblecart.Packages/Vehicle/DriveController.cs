using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// Drives the car its object carries: the chassis rigid body rides on raycast wheels, the engine
/// pushes up to a speed limit, the brakes hold, and a simple automatic selects reverse when the
/// brake is held at a standstill. Wheels are listed front left, front right, rear left, rear
/// right; each left and right pair is kept level by an anti-roll force.
/// </summary>
public sealed class DriveController : Component, IPhysicsStepHandler
{
    private const float DegreesToRadians = MathF.PI / 180f;

    // A pedal counts as pressed above this.
    private const float PedalThreshold = 0.05f;

    // Below this speed (m/s) the car counts as standing still for the automatic.
    private const float StandstillSpeed = 0.5f;

    // The engine's drive fades out over the last part of the speed limit, in m/s.
    private const float LimitBand = 0.5f;

    private const float MinWheelRadius = 0.02f;
    private const float FallbackWheelRadius = 0.35f;

    private Wheel[] wheels = [];
    private RigidBody? body;
    private float maxEngineTorque;
    private float maxSpeed;
    private float maxReverseSpeed;
    private float brakeTorque;
    private float maxSteeringAngle;
    private float throttle;
    private float brake;
    private float steering;

    /// <summary>The four wheels, front left, front right, rear left, rear right.</summary>
    public IReadOnlyList<WheelSetup> Wheels { get; init; } = [];

    public SuspensionSetup Suspension { get; init; } = new();

    /// <summary>The designer's limits; the live ones start from them when the controller is created.</summary>
    public DriveLimits Authored { get; init; } = new();

    public float MaxEngineTorque { get => maxEngineTorque; set => maxEngineTorque = NonNegative(value); }

    /// <summary>Speed in m/s above which the engine gives no drive.</summary>
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = NonNegative(value); }

    /// <summary>Reverse is held to the lower of this and <see cref="MaxSpeed"/>.</summary>
    public float MaxReverseSpeed { get => maxReverseSpeed; set => maxReverseSpeed = NonNegative(value); }

    public float BrakeTorque { get => brakeTorque; set => brakeTorque = NonNegative(value); }

    /// <summary>Angle of the steered wheels at full steering, in degrees.</summary>
    public float MaxSteeringAngle { get => maxSteeringAngle; set => maxSteeringAngle = Math.Clamp(NonNegative(value), 0f, 80f); }

    /// <summary>No drive: the car rolls, and the brake pedal only brakes.</summary>
    public bool Neutral { get; set; }

    /// <summary>1 driving forward, −1 in reverse.</summary>
    public int CurrentDirection { get; private set; } = 1;

    /// <summary>Accelerator, 0..1.</summary>
    public float Throttle { get => throttle; set => throttle = Unit(value); }

    /// <summary>Brake pedal, 0..1; held at a standstill it selects reverse and then drives backwards.</summary>
    public float Brake { get => brake; set => brake = Unit(value); }

    /// <summary>Steering, −1..1, positive to the right.</summary>
    public float Steering { get => steering; set => steering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

    /// <summary>Speed along the car's forward axis after the last physics step, in m/s.</summary>
    public float ForwardSpeed { get; private set; }

    public RigidBody? Body => body;

    /// <summary>Wheels touching the ground after the last physics step.</summary>
    public int GroundedWheels
    {
        get
        {
            var n = 0;
            for (var i = 0; i < wheels.Length; i++)
                if (wheels[i].Grounded) n++;
            return n;
        }
    }

    /// <summary>Lets go of every pedal and centres the steering.</summary>
    public void ReleaseInputs()
    {
        throttle = 0f;
        brake = 0f;
        steering = 0f;
    }

    protected override void OnCreated()
    {
        MaxEngineTorque = Authored.MaxEngineTorque;
        MaxSpeed = Authored.MaxSpeed;
        MaxReverseSpeed = Authored.MaxReverseSpeed;
        BrakeTorque = Authored.BrakeTorque;
        MaxSteeringAngle = Authored.MaxSteeringAngle;
        wheels = new Wheel[Wheels.Count];
        for (var i = 0; i < wheels.Length; i++) wheels[i] = new Wheel(Wheels[i], CheckedRadius(i));
        if (wheels.Length == 0) Log.Warn($"{Object}: a drive controller without wheels cannot drive");
    }

    protected override void OnEnabled()
    {
        body = GetComponent<RigidBody>();
        if (body == null) Log.Warn($"{Object}: a drive controller needs a rigid body on its object");
        Physics.AddStepHandler(this);
    }

    protected override void OnDisabled() => Physics.RemoveStepHandler(this);

    protected override void OnSceneStart()
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            var name = wheels[i].Setup.VisualName;
            if (string.IsNullOrEmpty(name)) continue;
            wheels[i].Visual = FindDescendant(Transform, name);
            if (wheels[i].Visual == null) Log.Warn($"{Object}: no wheel visual named '{name}'");
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < wheels.Length; i++) wheels[i].PlaceVisual(dt);
    }

    void IPhysicsStepHandler.BeforePhysicsStep(float step)
    {
        if (body is not { InWorld: true, Motion: BodyMotion.Dynamic } chassis || wheels.Length == 0 || !(step > 0f)) return;
        var frame = new ChassisFrame(chassis.Position, chassis.Rotation);
        ForwardSpeed = Vector3.Dot(chassis.Velocity, frame.Forward);
        SelectDirection();

        var share = 1f / wheels.Length;
        var steer = steering * maxSteeringAngle * DegreesToRadians;
        for (var i = 0; i < wheels.Length; i++)
        {
            wheels[i].SteerAngle = wheels[i].Setup.Steered ? steer : 0f;
            wheels[i].Sense(chassis, frame, Suspension, share, step);
        }

        var engine = EngineTorque();
        var driven = 0;
        for (var i = 0; i < wheels.Length; i++)
            if (wheels[i].Setup.Driven) driven++;
        var brakePedal = CurrentDirection > 0 || Neutral ? brake : 0f;
        var brakeShare = brakePedal * brakeTorque / wheels.Length;
        for (var i = 0; i < wheels.Length; i++)
        {
            var wheel = wheels[i];
            var engineShare = wheel.Setup.Driven ? engine / driven : 0f;
            var drive = new WheelDrive(engineShare, brakeShare, AntiRollForce(i), share);
            wheel.Plan(chassis, frame, Suspension, drive, step);
        }
        for (var i = 0; i < wheels.Length; i++) wheels[i].Apply(chassis);
    }

    /// <summary>The arcade automatic: brake at a standstill selects reverse, throttle selects forward.</summary>
    private void SelectDirection()
    {
        if (Neutral) return;
        if (CurrentDirection < 0)
        {
            if (throttle > PedalThreshold) CurrentDirection = 1;
        }
        else if (brake > PedalThreshold && throttle <= PedalThreshold && MathF.Abs(ForwardSpeed) < StandstillSpeed)
        {
            CurrentDirection = -1;
        }
    }

    /// <summary>Signed torque of the engine this step, faded out at the speed limit of the direction.</summary>
    private float EngineTorque()
    {
        if (Neutral) return 0f;
        var pedal = CurrentDirection > 0 ? throttle : brake;
        var limit = CurrentDirection > 0 ? maxSpeed : MathF.Min(maxSpeed, maxReverseSpeed);
        var headroom = limit - CurrentDirection * ForwardSpeed;
        return CurrentDirection * pedal * maxEngineTorque * Math.Clamp(headroom / LimitBand, 0f, 1f);
    }

    /// <summary>Pushes the more compressed wheel of a left and right pair up and the other one down.</summary>
    private float AntiRollForce(int index)
    {
        var partner = index ^ 1;
        if (partner >= wheels.Length) return 0f;
        return (wheels[index].Travel - wheels[partner].Travel) * Suspension.AntiRoll;
    }

    private float CheckedRadius(int index)
    {
        var radius = Wheels[index].Radius;
        if (float.IsFinite(radius) && radius >= MinWheelRadius) return radius;
        Log.Warn($"{Object}: wheel {index} has radius {radius}; using {FallbackWheelRadius} m");
        return FallbackWheelRadius;
    }

    private static Transform? FindDescendant(Transform root, string name)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Object.Name == name) return child;
            if (FindDescendant(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    private static float NonNegative(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    private static float Unit(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
