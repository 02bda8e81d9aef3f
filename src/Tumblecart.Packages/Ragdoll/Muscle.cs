using System.Numerics;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>
/// Drives one joint of a ragdoll: a spring and damper turn the child body toward its target
/// rotation relative to its parent, and the weight of everything hanging from the joint is
/// carried, so the pose holds without sagging. Torques act on the child and, reversed, on the
/// parent, so a muscle never pushes the ragdoll as a whole.
/// </summary>
public sealed class Muscle
{
    // The spring is tuned against the pair's own inertia about the torque's direction, so that
    // even a light forearm on a heavy chest stays well inside the stable range of a 50 Hz step.
    private const float Frequency = 15f;
    private const float DampingRatio = 0.7f;

    private readonly Vector3 parentInertia;
    private readonly Vector3 childInertia;
    private readonly RigidBody[] carried;

    /// <param name="parent">The body nearer the pelvis.</param>
    /// <param name="parentInertia">The parent's principal moments of inertia per kilogram, in its local axes.</param>
    /// <param name="child">The driven body.</param>
    /// <param name="childInertia">The child's principal moments of inertia per kilogram, in its local axes.</param>
    /// <param name="anchor">The joint's point in the child's local frame.</param>
    /// <param name="carried">The child and every body beyond it, away from the pelvis.</param>
    public Muscle(RigidBody parent, Vector3 parentInertia, RigidBody child, Vector3 childInertia, Vector3 anchor, RigidBody[] carried)
    {
        Parent = parent;
        Child = child;
        Anchor = anchor;
        this.parentInertia = Vector3.Max(parentInertia, new Vector3(1e-5f));
        this.childInertia = Vector3.Max(childInertia, new Vector3(1e-5f));
        this.carried = carried;
        TargetRotation = Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * child.Rotation);
    }

    public RigidBody Parent { get; }

    public RigidBody Child { get; }

    public Vector3 Anchor { get; }

    /// <summary>The child's rotation in its parent's frame that the muscle drives toward; the pose at creation unless set.</summary>
    public Quaternion TargetRotation { get; set; }

    /// <summary>How far the child is from its target now, in radians.</summary>
    public float PoseError
    {
        get
        {
            var relative = Quaternion.Conjugate(Parent.Rotation) * Child.Rotation;
            var dot = MathF.Min(MathF.Abs(Quaternion.Dot(relative, TargetRotation)), 1f);
            return 2f * MathF.Acos(dot);
        }
    }

    /// <summary>Applies this step's torques; <paramref name="strength"/> scales all of them (0 does nothing).</summary>
    internal void Apply(float strength, Vector3 gravity)
    {
        var parentRotation = Parent.Rotation;
        var childRotation = Child.Rotation;

        var error = parentRotation * TargetRotation * Quaternion.Conjugate(childRotation);
        if (error.W < 0f) error = -error;
        var axis = new Vector3(error.X, error.Y, error.Z);
        var sin = axis.Length();
        var turn = sin > 1e-6f ? axis * (2f * MathF.Atan2(sin, error.W) / sin) : axis * 2f;
        var spin = Child.AngularVelocity - Parent.AngularVelocity;
        var acceleration = Frequency * Frequency * turn - 2f * DampingRatio * Frequency * spin;

        var torque = Vector3.Zero;
        var size = acceleration.Length();
        if (size > 1e-6f)
        {
            var along = acceleration / size;
            var inverse = InverseInertia(Child.Mass, childInertia, childRotation, along)
                          + InverseInertia(Parent.Mass, parentInertia, parentRotation, along);
            torque = acceleration / inverse;
        }

        // Gravity's turning moment on everything hanging from the joint, cancelled.
        var joint = Child.Position + Vector3.Transform(Anchor, childRotation);
        var moment = Vector3.Zero;
        for (var i = 0; i < carried.Length; i++) moment += (carried[i].Position - joint) * carried[i].Mass;
        torque -= Vector3.Cross(moment, gravity);

        torque *= strength;
        Child.AddTorque(torque);
        Parent.AddTorque(-torque);
    }

    /// <summary>The reciprocal of a body's moment of inertia about a world direction.</summary>
    private static float InverseInertia(float mass, Vector3 perKilogram, Quaternion rotation, Vector3 direction)
    {
        var local = Vector3.Transform(direction, Quaternion.Conjugate(rotation));
        var moments = perKilogram * mass;
        return local.X * local.X / moments.X + local.Y * local.Y / moments.Y + local.Z * local.Z / moments.Z;
    }
}
