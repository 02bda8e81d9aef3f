using System.Numerics;

namespace Tumblecart.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the collider belongs to; null for a static collider.</summary>
    public RigidBody? Body => Collider.AttachedBody;
}
