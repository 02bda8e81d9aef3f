using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.Kept;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class CourseHelpersTests
{
    private static (EnableEnvThingsAfter spawner, List<float> createdAt) Spawner(int objects, int markers)
    {
        var createdAt = new List<float>();
        var prop = new Template("tree", () =>
        {
            createdAt.Add(Time.GameTime);
            return new SceneObject("tree");
        });
        var root = new SceneObject("props");
        var spawner = root.AddComponent(new EnableEnvThingsAfter
        {
            objectsToInstantiate = Enumerable.Repeat(prop, objects).ToArray(),
            positions = Enumerable.Range(0, markers).Select(i =>
            {
                var m = new SceneObject($"marker{i}");
                m.Transform.Position = new Vector3(i * 3, 0, 10);
                return m.Transform;
            }).ToArray(),
        });
        return (spawner, createdAt);
    }

    [Fact]
    public void Environment_objects_appear_one_per_delay_at_their_markers_under_the_spawner()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var (spawner, createdAt) = Spawner(3, 3);
        Time.TimeScale = 0.2f;
        h.StepSeconds(31f);
        Assert.Equal(3, createdAt.Count);
        Assert.Equal(new[] { 2f, 4f, 6f }, createdAt.Select(t => MathF.Round(t - createdAt[0] + 2f, 1)));
        Assert.Equal(3, spawner.Transform.ChildCount);
        Assert.Equal(new Vector3(6, 0, 10), spawner.Transform.GetChild(2).Position);
        Assert.Empty(h.LogLines);
    }

    [Fact]
    public void Fewer_markers_than_objects_places_those_with_markers_and_warns_once()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var (spawner, createdAt) = Spawner(3, 1);
        h.StepSeconds(10f);
        Assert.Single(createdAt);
        Assert.Single(h.LogLines, l => l.StartsWith("WARN") && l.Contains("only 1 positions"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_timing_probe_divides_game_time_by_its_calls()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var probe = new SceneObject("probe").AddComponent<TestRB>();
        h.Step();
        Assert.True(float.IsPositiveInfinity(probe.BulletsPerSecond));
        h.StepSeconds(0.875f);
        Assert.Equal(4, probe._TotalNumberOfFires);
        Assert.Equal(1f, probe.timer, 4);
        // The per-frame step runs before that frame's scheduled call, so it saw three calls.
        Assert.Equal(1f / 3f, probe.BulletsPerSecond, 4);
    }
}
