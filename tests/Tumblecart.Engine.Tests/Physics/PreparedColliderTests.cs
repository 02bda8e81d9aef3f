/*
 * Tests static colliders that World.Prepare builds while they are disabled, so that enabling them
 * later is cheap. Piece makes a disabled surface with a trigger volume on a child; the tests then
 * prepare, enable, disable or destroy it. Two counts are compared throughout: World.BodyCount
 * leaves out what is prepared but not enabled, while SolverBodies, read from the solver itself,
 * includes it. SurfaceBelow shows whether a ray can meet the surface at that moment.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Tests.Harness;
using World = Tumblecart.Engine.Physics.Physics;

namespace Tumblecart.Tests.Physics;

/// <summary>Static colliders built ahead while disabled, then switched in and out of the world in play, as course pieces are.</summary>
[Collection(ByteCounting.Collection)]
public class PreparedColliderTests
{
    // Off the square's diagonal, where its two triangles meet.
    private static readonly Vector3 Above = new(1f, 5f, -2f);

    /// <summary>A disabled piece: a flat surface with a trigger volume on a child, neither ever enabled.</summary>
    private static (MeshCollider Surface, BoxCollider Volume) Piece()
    {
        // Enabled is false from the initializer on, so the collider never enters the world by
        // itself before a test prepares it.
        var surface = new SceneObject("Piece").AddComponent(new MeshCollider { Enabled = false });
        // Both triangles are wound to face up: for 0, 2, 1 the edges (8, 0, 8) and (8, 0, 0) have
        // a cross product along +Y.
        surface.SetMesh([new(-4f, 0f, -4f), new(4f, 0f, -4f), new(4f, 0f, 4f), new(-4f, 0f, 4f)], [0, 2, 1, 0, 3, 2]);
        var child = new SceneObject("Volume", surface.Transform);
        var volume = child.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 2f), IsTrigger = true, Enabled = false });
        return (surface, volume);
    }

    private static bool SurfaceBelow(out RaycastHit hit) => World.Raycast(Above, -Vector3.UnitY, 20f, out hit);

    private static int SolverBodies => PhysicsWorld.Current.World.RigidBodies.Count;

    [Fact]
    public void A_prepared_piece_comes_into_the_world_and_leaves_it_again_allocating_nothing_and_holds_up_what_lands_on_it()
    {
        using var h = PhysicsScene.Boot();
        var (surface, volume) = Piece();
        World.Prepare([surface, volume]);
        Assert.Equal(0, World.BodyCount);
        Assert.False(SurfaceBelow(out _));
        h.Step();

        // The first round on a thread may make what the solver keeps per thread.
        var bytes = new long[3];
        for (var round = 0; round < bytes.Length; round++)
        {
            // Only the switching and the two rays lie between the readings. The checks come after
            // the second reading, so whatever they allocate is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            surface.Enabled = true;
            volume.Enabled = true;
            // No step runs between enabling and this ray, so the switch has to take effect at
            // once, and the same holds for disabling.
            var inReach = SurfaceBelow(out var hit);
            surface.Enabled = false;
            volume.Enabled = false;
            var outOfReach = SurfaceBelow(out _);
            bytes[round] = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(inReach);
            Assert.Equal(0f, hit.Point.Y, 3);
            Assert.False(outOfReach);
        }
        Assert.All(bytes[1..], b => Assert.Equal(0, b));

        surface.Enabled = true;
        var ball = PhysicsScene.Ball(new Vector3(1f, 3f, 1f));
        h.Step(100);
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f);
        // The surface and the ball count; the volume was left disabled and does not.
        Assert.Equal(2, World.BodyCount);
    }

    [Fact]
    public void A_prepared_piece_destroyed_without_ever_being_enabled_leaves_its_hosts_to_the_next_one_and_nothing_behind()
    {
        using var h = PhysicsScene.Boot();
        // A baseline is taken because the solver's list may hold bodies of its own; the piece then
        // adds two, one for the surface and one for the volume.
        var empty = SolverBodies;
        var (surface, volume) = Piece();
        World.Prepare([surface, volume]);
        Assert.Equal(empty + 2, SolverBodies);
        surface.Object.Destroy();
        h.Step();

        var (next, nextVolume) = Piece();
        World.Prepare([next, nextVolume]);
        // Still two above the baseline: the next piece took over both hosts. Had they been left
        // behind and new ones made, the count would be four above.
        Assert.Equal(empty + 2, SolverBodies);
        Assert.Equal(0, World.BodyCount);
        next.Enabled = true;
        Assert.True(SurfaceBelow(out var hit));
        Assert.Same(next, hit.Collider);
        Assert.Equal(1, World.BodyCount);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The unit block's top is at 0.5 m. Either change makes it 4 m tall about the same centre, so
    /// the ray must meet it at 2 m; a hit at 0.5 m would mean the old shape came back.
    /// </summary>
    [Theory]
    [InlineData("resized")]
    [InlineData("scaled")]
    public void A_collider_changed_while_out_of_the_world_comes_back_as_it_is_now(string change)
    {
        using var h = PhysicsScene.Boot();
        var box = SceneObject.Create("Block", new Vector3(1f, 0f, -2f), Quaternion.Identity).AddComponent(new BoxCollider());
        h.Step();
        box.Enabled = false;
        if (change == "resized") box.Size = new Vector3(1f, 4f, 1f);
        else box.Transform.LocalScale = new Vector3(1f, 4f, 1f);
        box.Enabled = true;

        Assert.True(SurfaceBelow(out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }
}
