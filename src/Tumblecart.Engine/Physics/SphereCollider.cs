using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblecart.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Reshape(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var sphere = new SphereShape(Positive(radius * Largest(scale), 0.01f));
        into.Add(Place(sphere, translation, rotation, scale, Quaternion.Identity));
    }
}
