/*
 * Tests that the triangle shapes of a destroyed mesh collider pass to later colliders of the same
 * mesh. Surface places a collider on the mesh built by Square, and Below casts a ray down to see
 * which collider answers there. The tests record a collider's shapes, destroy its object, step,
 * and compare the shapes that its successors hold. A reused shape must behave as a new one: it has
 * one owner, reports that owner in ray hits, and takes a fresh place in the solver's order.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using World = Tumblecart.Engine.Physics.Physics;

namespace Tumblecart.Tests.Physics;

/// <summary>Triangle shapes of mesh colliders that went, taken by the next colliders of the same mesh, as a reload's course pieces are.</summary>
public class KeptTriangleShapesTests
{
    /// <summary>
    /// The corners run so that both triangles face up: from (-4, -4) to (-4, 4) to (4, 4) the cross
    /// product of the edges points along +Y.
    /// </summary>
    private static Mesh Square()
    {
        var builder = new MeshBuilder();
        builder.AddFlatQuad(new(-4f, 0f, -4f), new(-4f, 0f, 4f), new(4f, 0f, 4f), new(4f, 0f, -4f), RgbaColor.White);
        return builder.Build("square");
    }

    private static MeshCollider Surface(Mesh mesh, Vector3 at, bool enabled = true)
    {
        var surface = SceneObject.Create("Surface", at, Quaternion.Identity).AddComponent(new MeshCollider { Enabled = enabled });
        surface.SetMesh(mesh);
        return surface;
    }

    // Off the square's diagonal, where its two triangles meet.
    private static Collider? Below(Vector3 surface) =>
        World.Raycast(surface + new Vector3(1f, 5f, -2f), -Vector3.UnitY, 20f, out var hit) ? hit.Collider : null;

    [Fact]
    public void A_piece_destroyed_without_ever_being_enabled_gives_its_shapes_to_the_next_one_numbered_as_new_ones()
    {
        using var h = PhysicsScene.Boot();
        var mesh = Square();
        var piece = Surface(mesh, Vector3.Zero, enabled: false);
        World.Prepare([piece]);
        // Copied to an array, so the comparison below is with the shapes as they were before the
        // piece went.
        var shapes = piece.Shapes.ToArray();
        piece.Object.Destroy();
        h.Step();

        // Made after the piece went: a new piece's shapes must still come after it in the solver's order.
        var ball = PhysicsScene.Ball(new Vector3(-1f, 3f, 2f));
        var next = Surface(mesh, Vector3.Zero, enabled: false);
        World.Prepare([next]);

        Assert.Equal(shapes, next.Shapes);
        // Equal shapes alone would not show renumbering; their ids must now be above that of a
        // ball made after the first piece was destroyed.
        Assert.All(next.Shapes, s => Assert.True(s.ShapeId > ball.GetComponent<SphereCollider>()!.Shapes[0].ShapeId));
        next.Enabled = true;
        Assert.Same(next, Below(Vector3.Zero));
        h.Step(100);
        // The ball comes down at (-1, 2), across the diagonal from the ray's (1, -2), so between
        // them both reused triangles are tried.
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Kept_shapes_go_to_one_live_collider_each_and_every_surface_answers_for_its_own()
    {
        using var h = PhysicsScene.Boot();
        var mesh = Square();
        var places = Enumerable.Range(0, 4).Select(i => new Vector3(20f * i, 0f, 0f)).ToArray();
        var first = places[..3].Select(p => Surface(mesh, p)).ToArray();
        h.Step();
        var gone = first[0].Shapes.Concat(first[1].Shapes).ToHashSet();
        first[0].Object.Destroy();
        first[1].Object.Destroy();
        h.Step();

        // Three new surfaces compete for the shapes of two, beside one that never went. The third
        // must therefore get shapes of its own, not share a pair already taken.
        var live = new[] { first[2] }.Concat(new[] { 0, 1, 3 }.Select(i => Surface(mesh, places[i]))).ToArray();
        h.Step();

        var all = live.SelectMany(c => c.Shapes).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // Every shape given up must be in use again; without this check, building all of them anew
        // would pass.
        Assert.Subset(all.ToHashSet(), gone);
        foreach (var surface in live) Assert.Same(surface, Below(surface.Transform.Position));
        Assert.Empty(h.Errors);
    }
}
