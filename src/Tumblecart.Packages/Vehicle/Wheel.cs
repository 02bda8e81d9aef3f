using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// A wheel at run time: a ray down from its mount finds the ground, a spring and damper carry the
/// chassis, and the tyre pushes along and across its heading within its grip.
/// </summary>
internal sealed class Wheel
{
    // Tyre forces act this share of the way from the contact up to the centre of mass, so that
    // cornering leans the car less than it would at the ground.
    private const float TyreForceRaise = 0.6f;

    // Together the tyres take out this multiple of a slide in one step, each its share; below 2,
    // so that they damp a slide or a spin instead of flipping it from step to step.
    private const float TyreResponse = 1.5f;

    private const float RollingResistance = 0.015f;

    // Spin lost per second by a wheel in the air.
    private const float AirSpinDecay = 0.5f;

    private Vector3 contact;
    private Vector3 normal;
    private RigidBody? groundBody;
    private float springForce;
    private Vector3 suspensionImpulse;
    private Vector3 tyreImpulse;
    private Vector3 tyrePoint;
    private readonly float radius;

    /// <param name="radius">The setup's radius, checked by the controller.</param>
    public Wheel(WheelSetup setup, float radius)
    {
        Setup = setup;
        this.radius = radius;
    }

    public WheelSetup Setup { get; }

    public Transform? Visual { get; set; }

    public bool Grounded { get; private set; }

    /// <summary>Metres the spring is pushed in from full extension.</summary>
    public float Compression { get; private set; }

    /// <summary>Compression as a share of the rest length (0 hanging free, 1 fully in).</summary>
    public float Travel { get; private set; }

    /// <summary>Heading of the wheel relative to the chassis, in radians, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Rolling speed in radians per second, positive when rolling forward.</summary>
    public float SpinSpeed { get; private set; }

    public float SpinAngle { get; private set; }

    /// <summary>Casts the suspension ray and works out the spring force.</summary>
    public void Sense(RigidBody body, in ChassisFrame frame, SuspensionSetup suspension, float share, float step)
    {
        var rest = suspension.RestLength;
        var mount = frame.ToWorld(Setup.LocalPosition + new Vector3(0f, rest, 0f));
        if (!Physics.Raycast(mount, -frame.Up, rest + radius, out var hit, body))
        {
            Grounded = false;
            Compression = 0f;
            Travel = 0f;
            springForce = 0f;
            groundBody = null;
            return;
        }
        Grounded = true;
        contact = hit.Point;
        normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : frame.Up;
        groundBody = hit.Body is { Motion: BodyMotion.Dynamic } moving ? moving : null;
        var length = Math.Clamp(hit.Distance - radius, 0f, rest);
        Compression = rest - length;
        Travel = rest > 0f ? Compression / rest : 1f;
        var compressionSpeed = -Vector3.Dot(RelativeVelocity(body), frame.Up);
        // The damper may at most stop twice this wheel's share of the motion in one step; a
        // stiffer one would overshoot on a light chassis and rock it from step to step.
        var damperLimit = 2f * share * MathF.Abs(compressionSpeed) * StoppingForce(body, frame.Up, step);
        springForce = suspension.Spring * Compression
            + Math.Clamp(suspension.Damper * compressionSpeed, -damperLimit, damperLimit);
    }

    /// <summary>
    /// Works out the spring, anti-roll, drive, brake and tyre impulses of one step. Every wheel
    /// works from the same chassis motion; <see cref="Apply"/> pushes afterwards.
    /// </summary>
    public void Plan(RigidBody body, in ChassisFrame frame, SuspensionSetup suspension, in WheelDrive drive, float step)
    {
        suspensionImpulse = Vector3.Zero;
        tyreImpulse = Vector3.Zero;
        if (!Grounded)
        {
            SpinSpeed *= MathF.Max(0f, 1f - AirSpinDecay * step);
            return;
        }
        var load = MathF.Max(0f, springForce + drive.AntiRollForce);
        var velocity = RelativeVelocity(body);
        // Take out the slide the coming step's gravity would add, so a held car does not creep.
        var predicted = body.UseGravity ? velocity + Physics.Gravity * step : velocity;

        var heading = SteerAngle == 0f
            ? frame.Forward
            : Vector3.Transform(frame.Forward, Quaternion.CreateFromAxisAngle(frame.Up, SteerAngle));
        var along = heading - normal * Vector3.Dot(heading, normal);
        if (along.LengthSquared() < 1e-8f) return;
        along = Vector3.Normalize(along);
        var across = Vector3.Cross(normal, along);

        SpinSpeed = Vector3.Dot(velocity, along) / radius;

        var raised = contact + frame.Up * (Vector3.Dot(frame.Position - contact, frame.Up) * TyreForceRaise);
        var response = drive.Share * TyreResponse;
        var longSpeed = Vector3.Dot(predicted, along);
        var resist = drive.BrakeTorque / radius + RollingResistance * load;
        var longForce = drive.EngineTorque / radius
            - MathF.Sign(longSpeed) * MathF.Min(resist, MathF.Abs(longSpeed) * StoppingForce(body, raised, along, step));
        var longLimit = suspension.LongitudinalGrip * load;
        longForce = Math.Clamp(longForce, -longLimit, longLimit);

        var latLimit = suspension.LateralGrip * load;
        var latForce = Math.Clamp(-Vector3.Dot(predicted, across) * response * StoppingForce(body, raised, across, step), -latLimit, latLimit);

        suspensionImpulse = frame.Up * (load * step);
        tyreImpulse = (along * longForce + across * latForce) * step;
        tyrePoint = raised;
    }

    /// <summary>Pushes the chassis, and a moving body under the wheel back.</summary>
    public void Apply(RigidBody body)
    {
        if (!Grounded) return;
        body.AddImpulseAtPosition(suspensionImpulse, contact);
        body.AddImpulseAtPosition(tyreImpulse, tyrePoint);
        groundBody?.AddImpulseAtPosition(-(suspensionImpulse + tyreImpulse), contact);
    }

    /// <summary>Places the visual: down the suspension travel, turned by the steering, rolled by the spin.</summary>
    public void PlaceVisual(float deltaTime)
    {
        SpinAngle = (SpinAngle + SpinSpeed * deltaTime) % (2f * MathF.PI);
        if (Visual is not { } visual || !visual.Object.IsLive()) return;
        visual.LocalPosition = Setup.LocalPosition + new Vector3(0f, Compression, 0f);
        visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    private float StoppingForce(RigidBody body, Vector3 direction, float step) => StoppingForce(body, contact, direction, step);

    /// <summary>Force per m/s that stops a point of the chassis along a direction within one step.</summary>
    private static float StoppingForce(RigidBody body, Vector3 point, Vector3 direction, float step)
    {
        var compliance = body.GetPointCompliance(point, direction);
        return compliance > 0f ? 1f / (compliance * step) : 0f;
    }

    private Vector3 RelativeVelocity(RigidBody body)
    {
        var v = body.GetPointVelocity(contact);
        return groundBody is { } g ? v - g.GetPointVelocity(contact) : v;
    }
}
