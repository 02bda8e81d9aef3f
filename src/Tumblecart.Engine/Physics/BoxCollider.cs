/*
 * Builds the solver's box from the size and the object's scale, and asks for a rebuild when the
 * size changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblecart.Engine.Physics;

/// <summary>A box of a given full size, in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Reshape(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        // Mirrored scales count by magnitude, and a zero extent becomes 0.01: size (2, 1, 0) at
        // scale (-3, 1, 1) gives 6 by 1 by 0.01.
        var s = Vector3.Abs(size * scale);
        var box = new BoxShape(Positive(s.X, 0.01f), Positive(s.Y, 0.01f), Positive(s.Z, 0.01f));
        into.Add(Place(box, translation, rotation, scale, Quaternion.Identity));
    }
}
