/*
 * Checks two course helpers on a bare harness with a fixed step: a spawner that brings out
 * environment objects one delay apart, and a probe that divides game time by its call count.
 * Spawner builds the props object with its templates and markers, and each tree carries an
 * Appearance that notes when it comes out. The tests step the harness and then read those times,
 * the spawner's children and the log.
 */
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
    /// <summary>Notes the game time whenever its object comes out.</summary>
    private sealed class Appearance : Component
    {
        public List<float> Times = new();

        protected override void OnEnabled() => Times.Add(Time.GameTime);
    }

    private static (EnableEnvThingsAfter spawner, List<float> shownAt) Spawner(int objects, int markers)
    {
        var shownAt = new List<float>();
        var prop = new Template("tree", () =>
        {
            var tree = new SceneObject("tree");
            // Replaces the component's own list, so every tree made from the template writes to
            // the one list handed back to the test.
            tree.AddComponent(new Appearance { Times = shownAt });
            return tree;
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
        return (spawner, shownAt);
    }

    [Fact]
    public void Environment_objects_appear_one_per_delay_at_their_markers_under_the_spawner()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var (spawner, shownAt) = Spawner(3, 3);
        Time.TimeScale = 0.2f;
        h.Step();
        // All made when the scene starts, none out yet: play itself makes nothing.
        Assert.Equal(3, spawner.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(spawner.Transform.GetChild(i).Object.ActiveSelf));
        var start = Time.GameTime;
        // Drops whatever was noted while the objects were being made, so that only appearances
        // during play are compared.
        shownAt.Clear();
        h.StepSeconds(31f);
        // Two game seconds at a scale of 0.2 take ten unscaled ones, so the third object is due at
        // 30, inside the 31 stepped. Rounding to a tenth absorbs the grain of the frames.
        Assert.Equal(new[] { 2f, 4f, 6f }, shownAt.Select(t => MathF.Round(t - start, 1)));
        Assert.Equal(3, spawner.Transform.ChildCount);
        Assert.Equal(new Vector3(6, 0, 10), spawner.Transform.GetChild(2).Position);
        Assert.Empty(h.LogLines);
    }

    [Fact]
    public void Fewer_markers_than_objects_places_those_with_markers_and_warns_once()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var (spawner, _) = Spawner(3, 1);
        h.StepSeconds(10f);
        Assert.Equal(1, spawner.Transform.ChildCount);
        Assert.True(spawner.Transform.GetChild(0).Object.ActiveSelf);
        Assert.Single(h.LogLines, l => l.StartsWith("WARN") && l.Contains("only 1 positions"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_timing_probe_divides_game_time_by_its_calls()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        var probe = new SceneObject("probe").AddComponent<TestRB>();
        h.Step();
        // A positive time over zero calls gives infinity, where zero over zero would give NaN, so
        // the timer has already advanced by the first division.
        Assert.True(float.IsPositiveInfinity(probe.BulletsPerSecond));
        h.StepSeconds(0.875f);
        Assert.Equal(4, probe._TotalNumberOfFires);
        Assert.Equal(1f, probe.timer, 4);
        // The per-frame step runs before that frame's scheduled call, so it saw three calls.
        Assert.Equal(1f / 3f, probe.BulletsPerSecond, 4);
    }
}
