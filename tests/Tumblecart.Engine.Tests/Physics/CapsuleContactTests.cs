using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using RigidBody = Tumblecart.Engine.Physics.RigidBody;

namespace Tumblecart.Tests.Physics;

public class CapsuleContactTests
{
    private const float Radius = 0.1f;
    private const float Straight = 0.3f;

    /// <summary>
    /// Capsule B (radius 0.12, its core 0.3 long, along X unless turned) against capsule A (radius
    /// 0.1, the same core, along Y at the origin): where B's middle is, and its turn about Z in degrees.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Placements => new()
    {
        { "crossing", 0.15f, 0f, 0f, 0f },
        { "crossing off the middle, tilted", 0.16f, 0.08f, 0.03f, 20f },
        { "side by side", 0.2f, 0.05f, 0f, 90f },
        { "side by side, slightly askew", 0.2f, 0f, 0f, 88f },
        { "end cap to end cap", 0f, 0.5f, 0f, 90f },
        { "end cap to end cap, off the axis", 0.08f, 0.48f, 0f, 90f },
        { "end cap to side", 0.05f, 0.35f, 0.02f, 0f },
        { "just apart", 0.225f, 0f, 0f, 0f },
        { "well apart", 0.4f, 0f, 0f, 0f },
        { "through the other's axis", 0f, 0.05f, 0.01f, 0f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_contact_matches_the_solvers_own_test(string placement, float x, float y, float z, float turn)
    {
        var world = new World();
        // A sits on its body through a placed shape, as a limb's capsule turned off the body's Y axis does.
        var a = Capsule(world, new TransformedShape(new CapsuleShape(Radius, Straight), new JVector(0.02f, -0.01f, 0f),
            JMatrix.CreateRotationZ(0.3f)), new JVector(-0.02f, 0.01f, 0f), JQuaternion.CreateRotationZ(-0.3f));
        var b = Capsule(world, new CapsuleShape(0.12f, Straight), new JVector(x, y, z),
            JQuaternion.CreateRotationZ(MathF.PI / 2f - turn * MathF.PI / 180f));
        var solverSays = NarrowPhase.MprEpa(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position,
            b.RigidBody.Position, out var pointA, out var pointB, out var normal, out var depth);
        var contact = new CapsuleContact();

        Assert.Equal(solverSays, contact.Find(a, b));
        if (!solverSays) return;
        const float near = 0.003f;
        Assert.True(placement.StartsWith("through") ? MathF.Abs(JVector.Dot(normal, contact.Normal)) > 0.999f
            : JVector.Dot(normal, contact.Normal) > 0.999f, $"{placement}: normal {contact.Normal} against {normal}");
        Assert.InRange(contact.Depth, depth - near, depth + near);
        var manifold = new CollisionManifold();
        manifold.BuildManifold(a, b, pointA, pointB, normal);
        Assert.Equal(manifold.Count, contact.Count);
        for (var i = 0; i < contact.Count; i++)
        {
            contact.Point(i, out var onA, out var onB);
            Assert.InRange(JVector.Dot(onA - onB, contact.Normal), -near, depth + near);
            // Along each other any point of the stretch is deepest; through the axis either side is.
            if ((i == 0 && contact.Count > 1) || placement.StartsWith("through")) continue;
            // The deepest pair is the solver's own; the ends of a stretch side by side are in its manifold.
            var matched = i == 0 ? Near(pointA, pointB) : Enumerable.Range(0, manifold.Count).Any(k => Near(manifold.ManifoldA[k], manifold.ManifoldB[k]));
            Assert.True(matched, $"{placement}: point {i} {onA} {onB}");
            bool Near(JVector solverA, JVector solverB) => (onA - solverA).Length() < near && (onB - solverB).Length() < near;
        }
    }

    [Fact]
    public void Capsules_piled_like_logs_come_to_rest_touching()
    {
        using var h = PhysicsScene.Boot();
        PhysicsScene.Ground();
        // Two side by side on the ground between fixed kerbs, a third dropped into the groove on top.
        foreach (var side in new[] { -1f, 1f })
            SceneObject.Create("Kerb", new Vector3(0f, 0.05f, side * 0.25f), Quaternion.Identity).AddComponent(new BoxCollider { Size = new Vector3(1f, 0.1f, 0.1f) });
        var left = Limb(new Vector3(0f, 0.1f, -0.1f));
        var right = Limb(new Vector3(0f, 0.1f, 0.1f));
        var top = Limb(new Vector3(0.02f, 0.6f, 0.01f));

        h.Step(300);

        foreach (var (a, b) in new[] { (left, right), (left, top), (right, top) })
            Assert.InRange(Gap(a, b), -0.012f, 0.003f);
        Assert.InRange(top.Position.Y, 0.26f, 0.28f);
        Assert.All(new[] { left, right, top }, limb => Assert.InRange(limb.Velocity.Length(), 0f, 0.01f));
    }

    private static RigidBodyShape Capsule(World world, RigidBodyShape shape, JVector position, JQuaternion orientation)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape);
        body.Position = position;
        body.Orientation = orientation;
        return shape;
    }

    /// <summary>A capsule 0.1 in radius with a core 0.4 long along X.</summary>
    private static RigidBody Limb(Vector3 position)
    {
        var obj = SceneObject.Create("Limb", position, Quaternion.Identity);
        obj.AddComponent(new CapsuleCollider { Radius = 0.1f, Height = 0.6f, Direction = CapsuleAxis.X });
        return obj.AddComponent(new RigidBody());
    }

    /// <summary>How far apart two of <see cref="Limb"/>'s surfaces are (negative: sunk into each other).</summary>
    private static float Gap(RigidBody a, RigidBody b)
    {
        var (a0, a1) = Core(a);
        var (b0, b1) = Core(b);
        var best = float.MaxValue;
        // Fine enough sampling for a closest distance to a millimetre on cores 0.4 long.
        for (var i = 0; i <= 400; i++)
        {
            var p = Vector3.Lerp(a0, a1, i / 400f);
            var t = Math.Clamp(Vector3.Dot(p - b0, b1 - b0) / (b1 - b0).LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, b0 + t * (b1 - b0)));
        }
        return best - 0.2f;
    }

    private static (Vector3, Vector3) Core(RigidBody body)
    {
        var half = Vector3.Transform(new Vector3(0.2f, 0f, 0f), body.Rotation);
        return (body.Position - half, body.Position + half);
    }
}
