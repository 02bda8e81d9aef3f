using System.Numerics;
using Jitter2.Dynamics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own give it
/// its shape. The simulation writes its pose to the object's transform (interpolated between the
/// last two steps); setting the transform from game code teleports the body.
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private BodyMotion motion = BodyMotion.Dynamic;
    private bool useGravity = true;
    private float linearDamping = 0.1f;
    private float angularDamping = 0.25f;
    private float thickness;
    private Vector3 localCentre;

    // Poses after the last two steps, for drawing between them.
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 currentPosition;
    private Quaternion currentRotation = Quaternion.Identity;

    // What this body last wrote into its transform, to tell game moves from our own.
    private int writtenVersion = -1;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation = Quaternion.Identity;

    internal int Id { get; }

    /// <summary>One of 64 bits, spread by the id, that stands for this body in <see cref="KeptApartBits"/>.</summary>
    internal ulong Bit { get; }

    /// <summary>
    /// The bits of the bodies this one has been kept apart from (<see cref="ContactFilter.KeepsApart"/>):
    /// a pair whose bit is clear needs no look-up in the table of pairs kept apart.
    /// </summary>
    internal ulong KeptApartBits;

    public RigidBody()
    {
        Id = PhysicsWorld.NextId();
        Bit = 1UL << (int)(((uint)Id * 0x9E3779B9u) >> 26);
    }

    /// <summary>The solver's body while this component is enabled; null otherwise.</summary>
    internal JBody? Handle { get; private set; }

    /// <summary>Depth in the hierarchy; poses are written parents first.</summary>
    internal int Depth { get; private set; }

    public bool InWorld => Handle != null;

    /// <summary>Mass in kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warn($"{this}: mass {value} ignored; a body's mass must be positive");
                return;
            }
            mass = value;
            UpdateMass();
        }
    }

    public BodyMotion Motion
    {
        get => motion;
        set
        {
            motion = value;
            if (Handle != null) Handle.MotionType = ToMotionType(value);
        }
    }

    public bool IsKinematic
    {
        get => motion == BodyMotion.Kinematic;
        set => Motion = value ? BodyMotion.Kinematic : BodyMotion.Dynamic;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Handle != null) Handle.AffectedByGravity = value;
        }
    }

    /// <summary>Share of linear velocity lost per second of game time, as a decay rate (0 for none).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = ValidRate(value); ApplyDamping(); }
    }

    /// <summary>Share of angular velocity lost per second of game time, as a decay rate (0 for none).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = ValidRate(value); ApplyDamping(); }
    }

    /// <summary>
    /// Sweeps the body between steps whenever it moves fast for its size, so that it cannot
    /// tunnel through thin surfaces (a swept contact gives up its bounce). Read before every step.
    /// </summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>World position of the simulated body (not the interpolated, drawn one).</summary>
    public Vector3 Position
    {
        get => Handle?.Position.ToNumerics() ?? Transform.Position;
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Handle?.Orientation.ToNumerics() ?? Transform.Rotation;
        set => Teleport(Position, value);
    }

    public Vector3 Velocity
    {
        get => Handle?.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Handle == null) return;
            Handle.Velocity = value.ToJ();
            if (value != Vector3.Zero) Handle.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Handle?.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Handle == null) return;
            Handle.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Handle.SetActivationState(true);
        }
    }

    public bool IsSleeping => Handle is { IsActive: false };

    public void WakeUp() => Handle?.SetActivationState(true);

    public void Sleep() => Handle?.SetActivationState(false);

    /// <summary>An instant change of momentum through the centre of the body.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (Handle == null || !IsFinite(impulse)) return;
        var j = impulse.ToJ();
        Handle.ApplyImpulse(j);
    }

    /// <summary>An instant change of momentum at a world point (also spins the body).</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 point)
    {
        if (Handle == null || !IsFinite(impulse) || !IsFinite(point)) return;
        var j = impulse.ToJ();
        var p = point.ToJ();
        Handle.ApplyImpulse(j, p);
    }

    /// <summary>A force in newtons for the next step.</summary>
    public void AddForce(Vector3 force)
    {
        if (Handle == null || !IsFinite(force)) return;
        var j = force.ToJ();
        Handle.AddForce(j);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 point)
    {
        if (Handle == null || !IsFinite(force) || !IsFinite(point)) return;
        var j = force.ToJ();
        var p = point.ToJ();
        Handle.AddForce(j, p);
    }

    /// <summary>A torque in newton metres (world axes) for the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (Handle == null || !IsFinite(torque)) return;
        Handle.Torque += torque.ToJ();
        Handle.SetActivationState(true);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 point) =>
        Velocity + Vector3.Cross(AngularVelocity, point - Position);

    /// <summary>
    /// Change of a world point's speed along a direction per newton second of impulse applied
    /// there along it (the inverse of the mass the point meets); 0 for a body that does not move.
    /// </summary>
    public float GetPointCompliance(Vector3 point, Vector3 direction)
    {
        if (Handle == null || motion != BodyMotion.Dynamic || !(direction.LengthSquared() > 1e-12f)) return 0f;
        ref var data = ref Handle.Data;
        var n = Vector3.Normalize(direction);
        var r = point - Position;
        var spin = Jitter2.LinearMath.JVector.Transform(Vector3.Cross(r, n).ToJ(), data.InverseInertiaWorld).ToNumerics();
        var linear = Vector3.Dot(data.InverseMassVector.ToNumerics() * n, n);
        return linear + Vector3.Dot(Vector3.Cross(spin, r), n);
    }

    protected override void OnEnabled() => PhysicsWorld.Current.AddBody(this);

    protected override void OnDisabled() => PhysicsWorld.Current.RemoveBody(this);

    private protected override void Release() => PhysicsWorld.Current.Filter.Forget(this);

    internal void Enter(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        body.Position = Transform.Position.ToJ();
        body.Orientation = Transform.Rotation.ToJ();
        body.MotionType = ToMotionType(motion);
        SolverReserve.Body(body);
        body.AffectedByGravity = useGravity;
        Handle = body;
        ApplyDamping();
        UpdateMass();
        RefreshDepth();
        currentPosition = previousPosition = Transform.Position;
        currentRotation = previousRotation = Transform.Rotation;
        writtenVersion = -1;
    }

    internal void Leave(Jitter2.World world)
    {
        if (Handle == null) return;
        world.Remove(Handle);
        Handle = null;
    }

    internal void RefreshDepth()
    {
        var depth = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent) depth++;
        Depth = depth;
    }

    /// <summary>
    /// How far ahead of its centre this body must look for a surface it could pass through in one
    /// step (with a little to spare): zero when it cannot, because it is not swept or moves less
    /// than half its thickness a step.
    /// </summary>
    internal float SweepReach(float step)
    {
        if (Handle == null || !ContinuousCollision || motion != BodyMotion.Dynamic) return 0f;
        var travel = Handle.Velocity.Length() * step;
        return travel > 0.5f * thickness ? travel + 0.5f * thickness : 0f;
    }

    /// <summary>Radius of the probe that looks ahead: small enough not to touch a surface the body rests on.</summary>
    internal float SweepProbeRadius => 0.25f * thickness;

    /// <summary>World centre of the body's shapes.</summary>
    internal Jitter2.LinearMath.JVector SweepOrigin =>
        Handle!.Position + Jitter2.LinearMath.JVector.Transform(localCentre.ToJ(), Handle.Orientation);

    /// <summary>The stretch ahead that the last probe found free of fixed surfaces.</summary>
    internal ClearPath ClearedPath;

    internal void SetSweep(bool on)
    {
        if (Handle != null && Handle.EnableCcd != on) Handle.EnableCcd = on;
    }

    internal void UpdateMass()
    {
        if (Handle == null) return;
        thickness = Thickness(Handle, out localCentre);
        try
        {
            Handle.SetMassInertia(mass);
        }
        catch (ArgumentException e)
        {
            // Shapes without volume (a triangle mesh) give no inertia.
            Log.Warn($"{this}: mass {mass} not applied ({e.Message}); give a moving body solid colliders");
        }
    }

    /// <summary>Friction and bounciness of the body, from its first collider.</summary>
    internal void ApplyMaterial(PhysicsMaterial material)
    {
        if (Handle == null) return;
        Handle.Friction = material.Friction;
        Handle.Restitution = material.Bounciness;
    }

    /// <summary>Before a step: a transform moved by game code teleports the body.</summary>
    internal void PullTransform()
    {
        if (Handle == null) return;
        var t = Transform;
        if (t.Version == writtenVersion) return;
        var position = t.Position;
        var rotation = t.Rotation;
        var wroteBefore = writtenVersion >= 0;
        writtenVersion = t.Version;
        // An ancestor's write bumps the version too; only a changed world pose is a move.
        if (wroteBefore && SamePose(position, rotation, writtenPosition, writtenRotation)) return;
        Teleport(position, rotation);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position)) return;
        rotation = Quaternion.Normalize(rotation);
        if (Handle != null)
        {
            Handle.Position = position.ToJ();
            Handle.Orientation = rotation.ToJ();
            Handle.SetActivationState(true);
        }
        previousPosition = currentPosition = position;
        previousRotation = currentRotation = rotation;
        WritePose(position, rotation);
    }

    /// <summary>After a step: the new pose becomes the one drawn towards.</summary>
    internal void TakeStep()
    {
        if (Handle == null) return;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = Handle.Position.ToNumerics();
        currentRotation = Handle.Orientation.ToNumerics();
    }

    /// <summary>Each frame: writes the pose a fraction of the way from the previous step to the last.</summary>
    internal void Interpolate(float alpha)
    {
        if (Handle == null || motion == BodyMotion.Static) return;
        if (previousPosition == currentPosition && previousRotation == currentRotation && Transform.Version == writtenVersion)
            return;
        var position = Vector3.Lerp(previousPosition, currentPosition, alpha);
        var rotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
        WritePose(position, rotation);
    }

    private void WritePose(Vector3 position, Quaternion rotation)
    {
        var t = Transform;
        t.SetPositionAndRotation(position, rotation);
        writtenVersion = t.Version;
        writtenPosition = position;
        writtenRotation = rotation;
    }

    private void ApplyDamping()
    {
        if (Handle == null) return;
        var step = Timing.Time.FixedStep > 0f ? Timing.Time.FixedStep : 1f / 50f;
        Handle.Damping = (1f - MathF.Exp(-linearDamping * step), 1f - MathF.Exp(-angularDamping * step));
    }

    /// <summary>The smallest extent of the body's largest shape, and the centre of all its shapes.</summary>
    private static float Thickness(JBody body, out Vector3 centre)
    {
        var best = 0f;
        var identity = Jitter2.LinearMath.JQuaternion.Identity;
        var origin = Jitter2.LinearMath.JVector.Zero;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var shape in body.Shapes)
        {
            shape.CalculateBoundingBox(identity, origin, out var box);
            var size = box.Max - box.Min;
            best = MathF.Max(best, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
        }
        centre = body.Shapes.Count > 0 ? (min + max) * 0.5f : Vector3.Zero;
        return best;
    }

    private static float ValidRate(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    private static MotionType ToMotionType(BodyMotion m) => m switch
    {
        BodyMotion.Kinematic => MotionType.Kinematic,
        BodyMotion.Static => MotionType.Static,
        _ => MotionType.Dynamic,
    };

    private static bool SamePose(Vector3 p, Quaternion q, Vector3 p2, Quaternion q2) =>
        Vector3.DistanceSquared(p, p2) < 1e-8f && MathF.Abs(Quaternion.Dot(q, q2)) > 1f - 1e-6f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
