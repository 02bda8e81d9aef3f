/*
 * Builds the solver's capsule from a radius, a tip-to-tip height and an axis, and asks for a
 * rebuild when one of them changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblecart.Engine.Physics;

/// <summary>A capsule: a cylinder with half-sphere ends, <see cref="Height"/> from tip to tip.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis direction = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; Reshape(); }
    }

    /// <summary>Full length including both rounded ends; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set { height = value; Reshape(); }
    }

    public CapsuleAxis Direction
    {
        get => direction;
        set { direction = value; Reshape(); }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // The radius takes the larger of the two cross scales, as the capsule stays round: along
        // X, scale (2, 1, 3) stretches the height by 2 and the radius by 3.
        var (along, across) = direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = Positive(radius * across, 0.01f);
        // The solver wants only the straight part between the round ends: height 2 with radius 0.5
        // leaves 1. A height under the diameter leaves 0.001, close to a sphere.
        var straight = MathF.Max(Positive(height * along, 0f) - 2f * r, 0.001f);
        // The solver's capsule runs along Y.
        var turn = direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Place(new CapsuleShape(r, straight), translation, rotation, scale, turn));
    }
}
