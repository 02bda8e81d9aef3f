using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>The bodies of one built ragdoll, by bone, and the colour its visuals wear.</summary>
public sealed class Ragdoll : Component
{
    private RigidBody[] bodies = Array.Empty<RigidBody>();

    /// <summary>Every body, in <see cref="RagdollBone"/> order.</summary>
    public IReadOnlyList<RigidBody> Bodies => bodies;

    public Vector4 Colour { get; internal set; } = Vector4.One;

    public MuscleController Muscles { get; internal set; } = null!;

    public RigidBody this[RagdollBone bone] => bodies[(int)bone];

    public RigidBody Pelvis => this[RagdollBone.Pelvis];

    internal void SetBodies(RigidBody[] value) => bodies = value;
}
