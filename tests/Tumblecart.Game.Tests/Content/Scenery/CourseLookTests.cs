using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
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
}
