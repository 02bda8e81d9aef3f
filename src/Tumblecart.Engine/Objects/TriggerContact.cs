using Tumblecart.Engine.Physics;

namespace Tumblecart.Engine.Objects;

/// <summary>What entered a trigger volume, or which trigger volume was entered: the other side's collider.</summary>
public readonly record struct TriggerContact(Collider OtherCollider)
{
    public SceneObject Other => OtherCollider.Object;

    public string Tag => OtherCollider.Object.Tag;

    /// <summary>The body of the other side; null when it is static.</summary>
    public RigidBody? OtherBody => OtherCollider.AttachedBody;
}
