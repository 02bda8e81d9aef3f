/*
 * Checks which draws a RenderQueue makes of the renderers in the scene, and in what order. Adding
 * a component registers it with the static RenderWorld; Build then takes a camera and an aspect
 * ratio, brings the Batcher's merged static meshes up to date, drops what is out of view and fills
 * Opaque, Translucent and CulledCount. The results hold until the next Build, so tests that change
 * the scene build again before they look. Each test opens a bare harness before making scene
 * objects, which clears the renderers and cameras left by earlier ones.
 */
using System.Numerics;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// Shared by the tests as the default mesh. Draws that use it are told apart by their world
    /// matrix, while a batch always has a merged mesh of its own.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, RgbaColor.White).Build("cube");

    /// <summary>
    /// An object with no rotation faces +Z, so larger z is farther ahead of this camera.
    /// </summary>
    private static Camera LookingAlongZ(Vector3 position)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = position;
        return obj.AddComponent(new Camera { FarClip = 500f });
    }

    /// <summary>
    /// Leaving out the material gives Material.Default, so such statics share one material and can
    /// merge; leaving out the mesh gives Cube.
    /// </summary>
    private static MeshRenderer Renderer(Vector3 position, bool isStatic, Material? material = null, Mesh? mesh = null)
    {
        var obj = new SceneObject("thing");
        obj.Transform.Position = position;
        return obj.AddComponent(new MeshRenderer { Mesh = mesh ?? Cube, IsStatic = isStatic, Material = material ?? Material.Default });
    }

    [Fact]
    public void Statics_merge_into_one_draw_per_patch_of_ground_and_dynamics_draw_one_each()
    {
        using var h = GameHarness.Bare();
        var camera = LookingAlongZ(new Vector3(3, 2, -5));
        // Integer division lays the cubes in five rows of six, with x from 1 to 6 and z at 1, 3,
        // 5, 7 and 9, all in one patch.
        for (var i = 0; i < 30; i++) Renderer(new Vector3(i % 6 + 1, 0, i / 6 * 2 + 1), isStatic: true);
        // Two more statics a patch further on, and one tinted red in the first patch.
        Renderer(new Vector3(2, 0, 60), isStatic: true);
        Renderer(new Vector3(3, 0, 60), isStatic: true);
        var red = Renderer(new Vector3(2, 1, 4), isStatic: true, new Material { Color = new RgbaColor(255, 0, 0) });
        var car = Renderer(new Vector3(3, 0, 3), isStatic: false);
        var queue = new RenderQueue();

        queue.Build(camera, 16f / 9f);

        // The two batches are the first patch and the one around z = 60; with the car they make
        // three draws.
        Assert.Equal(2, queue.Batcher.Batches.Count);
        Assert.Equal(3, queue.Opaque.Count);
        Assert.Single(queue.Opaque, d => d.Mesh == car.Mesh && d.World == car.Transform.WorldMatrix);
        var near = queue.Batcher.Batches.Single(b => b.Bounds.Min.Z < 10);
        // The 30 plain cubes and the red one share this batch, so a different material colour
        // alone does not split it.
        Assert.Equal(31 * Cube.VertexCount, near.Mesh.VertexCount);
        // Material colours are baked into the merged vertices, so the batch draws with a white material.
        Assert.Equal(Cube.VertexCount, near.Mesh.Colors.ToArray().Count(c => c == new RgbaColor(255, 0, 0)));
        Assert.Equal(RgbaColor.White, near.Material.Color);
        Assert.True(near.Bounds.Contains(red.WorldBounds.Max));
    }

    [Fact]
    public void What_is_out_of_view_hidden_or_disabled_is_not_drawn()
    {
        using var h = GameHarness.Bare();
        var camera = LookingAlongZ(Vector3.Zero);
        var ahead = Renderer(new Vector3(0, 0, 10), isStatic: false);
        Renderer(new Vector3(0, 0, -10), isStatic: false);
        Renderer(new Vector3(0, 0, -10), isStatic: true);
        var hidden = Renderer(new Vector3(0, 0, 12), isStatic: false);
        hidden.Visible = false;
        var off = Renderer(new Vector3(0, 0, 14), isStatic: false);
        off.Object.SetActive(false);
        var queue = new RenderQueue();

        queue.Build(camera, 1f);
        Assert.Equal(ahead.Mesh, Assert.Single(queue.Opaque).Mesh);
        // The two culled are the moving cube behind the camera and the batch of the static one
        // there. Hidden and inactive renderers are left out before culling and are not counted.
        Assert.Equal(2, queue.CulledCount);

        // Turning round swaps what is seen.
        camera.Transform.Rotation = Euler.FromDegrees(0, 180, 0);
        queue.Build(camera, 1f);
        Assert.Equal(2, queue.Count);
        Assert.Equal(1, queue.CulledCount);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(30f, true)]
    public void A_moving_renderer_farther_than_its_far_distance_draws_its_lighter_mesh(float ahead, bool light)
    {
        using var h = GameHarness.Bare();
        // The same shape as Cube but a separate object, so Assert.Same can tell which of the two
        // was drawn.
        var lighter = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, RgbaColor.White).Build("lighter cube");
        var r = Renderer(new Vector3(0, 0, ahead), isStatic: false);
        r.FarMesh = lighter;
        // The two rows put the renderer at 5 and 30, either side of this distance.
        r.FarDistance = 12f;
        var queue = new RenderQueue();

        queue.Build(LookingAlongZ(Vector3.Zero), 1f);

        Assert.Same(light ? lighter : Cube, Assert.Single(queue.Opaque).Mesh);
    }

    [Fact]
    public void A_shadow_view_leaves_out_what_casts_no_shadow_and_the_main_view_keeps_it()
    {
        using var h = GameHarness.Bare();
        var camera = LookingAlongZ(Vector3.Zero);
        var ground = Renderer(new Vector3(0, 0, 10), isStatic: true);
        ground.CastsShadows = false;
        Renderer(new Vector3(1, 0, 10), isStatic: true);
        var puddle = Renderer(new Vector3(2, 0, 10), isStatic: false);
        puddle.CastsShadows = false;
        var car = Renderer(new Vector3(3, 0, 10), isStatic: false);
        var queue = new RenderQueue();
        // Both queues use one batcher, so the merged meshes are built once and each queue only
        // picks from them.
        var casters = new RenderQueue(queue.Batcher, castersOnly: true);

        queue.Build(camera, 1f);
        casters.Build(camera, 1f);

        // Ground and rock share a patch and a material but not a batch: the shadow view draws only the rock's.
        Assert.Equal(4, queue.Opaque.Count);
        Assert.Equal(2, casters.Opaque.Count);
        Assert.Equal(Cube.VertexCount, casters.Opaque.Single(d => d.Mesh != car.Mesh).Mesh.VertexCount);
        Assert.DoesNotContain(casters.Opaque, d => d.Mesh == puddle.Mesh && d.World == puddle.Transform.WorldMatrix);

        // Casting again merges the ground back in with the rock.
        ground.CastsShadows = true;
        // Only the shadow queue is built here, which shows that either queue can bring the shared
        // batcher up to date.
        casters.Build(camera, 1f);
        Assert.Equal(2 * Cube.VertexCount, casters.Opaque.Single(d => d.Mesh != car.Mesh).Mesh.VertexCount);
    }

    [Fact]
    public void Batches_are_rebuilt_only_when_statics_come_go_change_or_move()
    {
        using var h = GameHarness.Bare();
        var camera = LookingAlongZ(Vector3.Zero);
        var wall = Renderer(new Vector3(0, 0, 10), isStatic: true);
        var queue = new RenderQueue();
        queue.Build(camera, 1f);
        // Version goes up by one for each rebuild, so the checks below compare against this value
        // instead of an absolute number.
        var version = queue.Batcher.Version;

        // A dynamic renderer moving about leaves the batches alone.
        var car = Renderer(new Vector3(0, 0, 5), isStatic: false);
        for (var i = 0; i < 3; i++)
        {
            car.Transform.Position += Vector3.UnitZ;
            queue.Build(camera, 1f);
        }
        Assert.Equal(version, queue.Batcher.Version);

        wall.Transform.Position = new Vector3(0, 0, 20);
        queue.Build(camera, 1f);
        Assert.Equal(version + 1, queue.Batcher.Version);
        Assert.Equal(19.5f, Assert.Single(queue.Batcher.Batches).Bounds.Min.Z, 3);

        Renderer(new Vector3(0, 0, 21), isStatic: true);
        queue.Build(camera, 1f);
        Assert.Equal(version + 2, queue.Batcher.Version);

        wall.Object.Destroy();
        // The step comes before the build so that the destroyed wall has left the scene. One
        // cube's vertices then remain, those of the static at z = 21.
        h.Step();
        queue.Build(camera, 1f);
        Assert.Equal(Cube.VertexCount, Assert.Single(queue.Batcher.Batches).Mesh.VertexCount);
    }

    [Fact]
    public void A_static_wider_than_a_patch_is_cut_into_patches_and_only_those_in_view_are_drawn()
    {
        using var h = GameHarness.Bare();
        // A strip of ground 200 m long, four patches and a bit, one renderer.
        var b = new MeshBuilder();
        // Makes 40 quads, each 5 m long, so the strip can be cut between triangles without
        // splitting any.
        for (var z = 0; z < 200; z += 5) b.AddFlatQuad(new Vector3(0, 0, z), new Vector3(0, 0, z + 5), new Vector3(4, 0, z + 5), new Vector3(4, 0, z), RgbaColor.White);
        var strip = b.Build("strip");
        Renderer(new Vector3(1, -1, 0), isStatic: true, mesh: strip);
        var camera = LookingAlongZ(new Vector3(2, 1, 100));
        var queue = new RenderQueue();

        queue.Build(camera, 1f);

        var batches = queue.Batcher.Batches;
        Assert.Equal(5, batches.Count);
        // A patch reaches past its edge by at most the triangles whose middle is inside it.
        Assert.All(batches, p => Assert.InRange(p.Bounds.Size.Z, 1f, queue.Batcher.CellSize + 5f));
        // Equal sums show that cutting neither loses a triangle nor puts one in two patches.
        Assert.Equal(strip.TriangleCount, batches.Sum(p => p.Mesh.TriangleCount));
        Assert.All(batches, p => MeshChecks.AssertNormalsFollowWinding(p.Mesh));
        // Looking on from the middle, the patches behind are left out.
        Assert.Equal(2, queue.CulledCount);
    }

    [Fact]
    public void A_batch_never_holds_more_vertices_than_16_bit_indices_reach()
    {
        using var h = GameHarness.Bare();
        // A 16-bit index reaches 65,536 vertices, so 100 balls overflow one batch only if each has
        // more than 655. A coarser ball could fit in a single batch and fail the check for two.
        var ball = new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, RgbaColor.White, 32, 24).Build("ball");
        // The balls crowd into about 10 by 10 m, small beside a patch, so it is the vertex limit
        // that forces the split.
        for (var i = 0; i < 100; i++) Renderer(new Vector3(i % 10, 0, i / 10), isStatic: true, mesh: ball);
        var queue = new RenderQueue();
        queue.Build(LookingAlongZ(new Vector3(0, 0, -20)), 1f);

        var batches = queue.Batcher.Batches;
        Assert.True(batches.Count >= 2);
        Assert.All(batches, b => Assert.InRange(b.Mesh.VertexCount, 1, StaticBatcher.MaxVertices));
        Assert.Equal(100 * ball.VertexCount, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Fact]
    public void Opaque_renderers_draw_near_to_far_and_translucent_ones_after_them_far_to_near_never_merged()
    {
        using var h = GameHarness.Bare();
        // An alpha of 160, below 255, makes the material translucent. Blending needs whatever lies
        // behind to be drawn first, hence the far to near order.
        var water = new Material { Color = new RgbaColor(60, 140, 255, 160) };
        // Static, yet it must stay out of the batches: merged with others, it could no longer be
        // sorted by its own distance. Both groups are also created out of depth order, so a queue
        // that kept creation order would fail.
        var near = Renderer(new Vector3(0, 0, 5), isStatic: true, water);
        var far = Renderer(new Vector3(0, 0, 30), isStatic: false, water);
        var middle = Renderer(new Vector3(0, 0, 15), isStatic: false, water);
        var solidFar = Renderer(new Vector3(1, 0, 25), isStatic: false);
        var solidNear = Renderer(new Vector3(1, 0, 8), isStatic: false);
        var solidMiddle = Renderer(new Vector3(1, 0, 12), isStatic: false);
        var queue = new RenderQueue();
        queue.Build(LookingAlongZ(Vector3.Zero), 1f);

        Assert.Empty(queue.Batcher.Batches);
        Assert.Equal(new[] { solidNear.Transform.WorldMatrix, solidMiddle.Transform.WorldMatrix, solidFar.Transform.WorldMatrix },
            queue.Opaque.Select(d => d.World));
        Assert.Equal(new[] { far.Transform.WorldMatrix, middle.Transform.WorldMatrix, near.Transform.WorldMatrix },
            queue.Translucent.Select(d => d.World));
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_and_a_fresh_engine_forgets_every_renderer()
    {
        using (var h = GameHarness.Bare())
        {
            var first = LookingAlongZ(Vector3.Zero);
            var second = LookingAlongZ(Vector3.One);
            Assert.Same(first, RenderWorld.MainCamera);
            first.Enabled = false;
            Assert.Same(second, RenderWorld.MainCamera);
            // The first camera takes over again once enabled, so the order is that of creation,
            // not of the latest enabling.
            first.Enabled = true;
            Assert.Same(first, RenderWorld.MainCamera);
            Renderer(Vector3.Zero, isStatic: false);
            Assert.Single(RenderWorld.MeshRenderers);
        }

        // RenderWorld is static and outlives a harness, so a new one must start with no renderers
        // and no main camera.
        using var fresh = GameHarness.Bare();
        Assert.Empty(RenderWorld.MeshRenderers);
        Assert.Null(RenderWorld.MainCamera);
    }

    [Fact]
    public void Scene_loads_replace_the_renderers_of_the_old_scene()
    {
        using var h = GameHarness.Bare();
        // The registered function runs when the scene is loaded, not here. Open asks for the load
        // and the following Step carries it out, so MainCamera is read only after the step.
        SceneManager.Register("One", () => { LookingAlongZ(Vector3.Zero); Renderer(new Vector3(0, 0, 5), isStatic: true); });
        SceneManager.Register("Two", () => { LookingAlongZ(Vector3.Zero); Renderer(new Vector3(0, 0, 9), isStatic: true); Renderer(new Vector3(0, 0, 9), isStatic: false); });
        var queue = new RenderQueue();
        h.Host.Open("One");
        h.Step();
        queue.Build(RenderWorld.MainCamera!, 1f);
        Assert.Single(queue.Opaque);

        h.Host.Open("Two");
        h.Step();
        queue.Build(RenderWorld.MainCamera!, 1f);
        Assert.Equal(2, RenderWorld.MeshRenderers.Count);
        Assert.Equal(2, queue.Opaque.Count);
        // The cube at z = 9 starts at 8.5; a batch left over from the first scene would start at
        // 4.5. The same queue serves both scenes, so its batcher has to notice the change by
        // itself.
        Assert.Equal(8.5f, Assert.Single(queue.Batcher.Batches).Bounds.Min.Z, 3);
    }
}
