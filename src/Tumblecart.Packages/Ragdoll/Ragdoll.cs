using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>The bodies of one built ragdoll, by bone, and the colour its visuals wear.</summary>
public sealed class Ragdoll : Component
{
    private RigidBody[] bodies = Array.Empty<RigidBody>();

    /// <summary>Every body, in <see cref="RagdollBone"/> order.</summary>
    public IReadOnlyList<RigidBody> Bodies => bodies;

    public RgbaColor Colour { get; internal set; } = RgbaColor.White;

    public MuscleController Muscles { get; internal set; } = null!;

    public RigidBody this[RagdollBone bone] => bodies[(int)bone];

    public RigidBody Pelvis => this[RagdollBone.Pelvis];

    internal void SetBodies(RigidBody[] value) => bodies = value;
}
