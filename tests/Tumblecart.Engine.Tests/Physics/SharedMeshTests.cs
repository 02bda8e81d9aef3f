/*
 * Tests that mesh colliders made from one built mesh share the solver's triangles where they can,
 * and still work as separate surfaces. Surface places a collider on a mesh, and SolverMesh reaches
 * through its first shape to the solver's own TriangleMesh, so that sharing can be checked by
 * reference. Balls dropped on each surface show that shared data still collides in the right
 * place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Tests.Physics;

/// <summary>Mesh colliders made from one built mesh, as every copy of a course piece is.</summary>
public class SharedMeshTests
{
    private static Mesh Square(float halfSize = 4f)
    {
        var builder = new MeshBuilder();
        builder.AddFlatQuad(new(-halfSize, 0f, -halfSize), new(-halfSize, 0f, halfSize), new(halfSize, 0f, halfSize), new(halfSize, 0f, -halfSize), RgbaColor.White);
        return builder.Build("square");
    }

    private static MeshCollider Surface(Mesh mesh, Vector3 at, Vector3 center = default)
    {
        var surface = SceneObject.Create("Surface", at, Quaternion.Identity).AddComponent(new MeshCollider { Center = center });
        surface.SetMesh(mesh);
        return surface;
    }

    /// <summary>
    /// Needs a collider whose shapes are built and are triangles; an empty list or another kind of
    /// shape makes this throw.
    /// </summary>
    private static TriangleMesh SolverMesh(MeshCollider surface) => ((TriangleShape)surface.Shapes[0]).Mesh;

    [Fact]
    public void Copies_placed_alike_share_the_solver_triangles_and_each_holds_up_what_lands_on_it()
    {
        using var h = PhysicsScene.Boot();
        var mesh = Square();
        var first = Surface(mesh, Vector3.Zero);
        var second = Surface(mesh, new Vector3(20f, 0f, 0f));
        // Center moves the triangles within the object, so this copy cannot share with the others,
        // whereas the 20 m between the first two is only the object's position.
        var raised = Surface(mesh, new Vector3(40f, 0f, 0f), center: Vector3.UnitY);
        var balls = new[] { first, second, raised }.Select(s => PhysicsScene.Ball(s.Transform.Position + Vector3.UnitY * 3f)).ToArray();
        h.Step(100);

        Assert.Same(SolverMesh(first), SolverMesh(second));
        Assert.NotSame(SolverMesh(first), SolverMesh(raised));
        Assert.Equal(mesh.Indices.ToArray(), second.Indices.ToArray());
        Assert.InRange(balls[0].Position.Y, 0.45f, 0.55f);
        Assert.InRange(balls[1].Position.Y, 0.45f, 0.55f);
        // The ball must also stay near x = 20, which shows that it lies on the second copy and not
        // on triangles left at the first one's place.
        Assert.InRange(balls[1].Position.X, 19f, 21f);
        Assert.InRange(balls[2].Position.Y, 1.45f, 1.55f);

        // Built again after the raised copy's placement, a copy still holds up what lands on it.
        second.Enabled = false;
        h.Step();
        second.Enabled = true;
        // The ball is lifted back to 3 m so that it has to land on the rebuilt surface instead of
        // already resting there.
        balls[1].Transform.Position = new Vector3(20f, 3f, 0f);
        h.Step(100);
        Assert.InRange(balls[1].Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_surface_enabled_again_takes_back_its_own_triangles_and_still_holds_up_what_lands_on_it()
    {
        using var h = PhysicsScene.Boot();
        var surface = Surface(Square(), Vector3.Zero);
        // Read before any step, so SetMesh must already have built the shapes. The array keeps
        // them for comparison after the surface has been out of the world.
        var before = surface.Shapes.ToArray();
        surface.Enabled = false;
        h.Step();
        surface.Enabled = true;
        var ball = PhysicsScene.Ball(Vector3.UnitY * 3f);
        h.Step(100);

        Assert.Equal(before, surface.Shapes);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }
}
