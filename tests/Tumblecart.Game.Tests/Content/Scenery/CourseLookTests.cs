/*
 * Checks the look of the gameplay scene through RenderWorld, the static registry of renderers,
 * camera and sun. One test builds a render queue and compares the merged batches with the
 * renderers that went in. The others follow the valley and tree meshes across retries and level
 * changes, by mesh id when asking whether a mesh was kept, and by copied contents when asking
 * whether a course grows the same valley again.
 */
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Engine.Rendering;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game.Scenery;

public class CourseLookTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_gameplay_scene_is_seen_from_its_course_camera_with_the_scenery_merged_into_outward_batches(int level)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        h.Step();

        var camera = RenderWorld.MainCamera;
        Assert.NotNull(camera);
        Assert.NotNull(RenderWorld.Sun);
        Assert.Same(h.FindObject("Main Camera"), camera.Object);

        var pieces = RenderWorld.MeshRenderers.Where(r => r.Object.GetComponent<CentreLine>() != null).ToList();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(StaticBatcher.Merges(p)));

        var queue = new RenderQueue();
        queue.Build(camera, 16f / 9f);
        // The pieces, the valley and its trees all end up in merged meshes, nothing lost on the way.
        var statics = RenderWorld.MeshRenderers.Where(StaticBatcher.Merges).ToList();
        // The same predicate picks the input that the batcher merges, so equal triangle sums mean
        // that none was dropped or doubled. Batches must be read after Build, which fills them.
        Assert.Equal(statics.Sum(r => r.Mesh!.TriangleCount), queue.Batcher.Batches.Sum(b => b.Mesh.TriangleCount));
        Assert.NotEmpty(queue.Opaque);
        Assert.All(queue.Batcher.Batches, b => MeshChecks.AssertNormalsFollowWinding(b.Mesh));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_retry_keeps_the_valley_it_grew_and_the_next_level_grows_its_own()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 5 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        h.Step();
        // Ids tell one mesh from another even when their contents match, so equal arrays mean the
        // retry kept the very same meshes in the same order.
        int[] Valley() => RenderWorld.MeshRenderers.Where(r => r.Object.Name is "Valley" or "Trees").Select(r => r.Mesh!.Id).ToArray();
        var first = Valley();
        Assert.NotEmpty(first);

        GameManager.instance!.RetryBtn();
        h.Step(2);
        Assert.Equal(first, Valley());

        GameManager.instance!.NextBtn();
        h.Step(2);
        var next = Valley();
        Assert.NotEmpty(next);
        Assert.Empty(next.Intersect(first));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_new_course_grown_in_the_last_valley_s_buffers_is_the_valley_that_course_always_grows()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 5 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        h.Step();
        var code = NextTo(h, 6);
        var first = ValleyData();

        // Another course takes those buffers over, then the first course is grown again in that one's.
        NextTo(h, 9);
        // Shows that the level 9 course really changed the data; otherwise the match at the end
        // would prove nothing. Zip stops at the shorter list, so a different number of meshes is
        // not enough to pass.
        Assert.False(first.Zip(ValleyData()).All(m => m.First.SequenceEqual(m.Second)));
        // Must come before NextTo, since the requested code is used for the next course that is
        // made. Without it level 6 would be free to draw another course.
        CourseContent.Request(code);
        Assert.Equal(code, NextTo(h, 6));
        var again = ValleyData();

        Assert.Equal(first.Count, again.Count);
        for (var i = 0; i < first.Count; i++) Assert.True(first[i].SequenceEqual(again[i]), $"valley mesh {i} differs");
        // Only the new scene's valley is there: one renderer per tile and one for the trees.
        Assert.Equal(first.Count / 3, RenderWorld.MeshRenderers.Count(r => r.IsAlive && r.Object.Name is "Valley" or "Trees"));
        Assert.Empty(h.Errors);
    }

    private static CourseCode NextTo(GameHarness h, int level)
    {
        // Stores one level less because NextBtn moves on by one: for level 6 it stores 5. The
        // generator's instance is read only after the steps, when the new course is there.
        GameData.instance.SetLevelNumber(level - 1);
        GameManager.instance!.NextBtn();
        h.Step(2);
        return LevelGenerator.instance.CurrentCode!.Value;
    }

    /// <summary>Positions, colours and triangles of every valley and tree mesh, in scene order.</summary>
    private static List<float[]> ValleyData()
    {
        var data = new List<float[]>();
        foreach (var r in RenderWorld.MeshRenderers.Where(r => r.IsAlive && r.Object.Name is "Valley" or "Trees"))
        {
            var mesh = r.Mesh!;
            // Each renderer adds three arrays, hence the division by three in the caller. They
            // must be copies, because a later course may write into the same mesh buffers and
            // would change a snapshot that only referred to them.
            data.Add(mesh.Positions.ToArray().SelectMany(p => new[] { p.X, p.Y, p.Z }).ToArray());
            data.Add(mesh.Colors.ToArray().SelectMany(c => new float[] { c.R, c.G, c.B, c.A }).ToArray());
            data.Add(mesh.Indices.ToArray().Select(i => (float)i).ToArray());
        }
        return data;
    }
}
