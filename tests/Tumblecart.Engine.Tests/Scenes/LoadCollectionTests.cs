/*
 * Checks when a scene load runs a garbage collection, in which frame, and what it lets go, by
 * comparing collection counts, object generations and weak references around stepped frames. Each
 * test registers a scene called Level, opens it, then loads it again, because the second load is
 * where an old scene is torn down. Load only asks for the change; a following Step carries it out.
 * SettlesFirstBuilds is static, so the tests that turn it on put it back in a finally block.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Tests.Harness;
using Tumblecart.Tests.Physics;

namespace Tumblecart.Tests.Engine;

// The collector and its counts are the whole process's: these run when no other test does.
[CollectionDefinition(nameof(LoadCollectionTests), DisableParallelization = true)]
public class WholeProcessCollection;

[Collection(nameof(LoadCollectionTests))]
public class LoadCollectionTests
{
    [Fact]
    public void A_load_collects_the_young_garbage_only_once_its_budget_would_not_last_until_the_next_load()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("Level", () => new SceneObject("one"));
        h.Host.Open("Level");
        h.Step();

        // Far more than any young generation holds, allocated in play: the next load collects it.
        var recent = new byte[64][];
        // About 205 MB in all, of which only the last 64 arrays stay reachable; the rest is
        // garbage.
        for (var i = 0; i < 200_000; i++) recent[i % recent.Length] = new byte[1024];
        // Read as a baseline, since the count is static and may already stand above zero.
        var made = LoadCollection.Count;
        SceneManager.Load("Level");
        h.Step();
        Assert.Equal(made + 1, LoadCollection.Count);

        // Straight after, with next to nothing allocated since, a load leaves the collector alone.
        var collections = GC.CollectionCount(0);
        SceneManager.Load("Level");
        h.Step();
        Assert.Equal(made + 1, LoadCollection.Count);
        // The generation 0 count also rises with collections of older generations, so an unchanged
        // value means none ran at all.
        Assert.Equal(collections, GC.CollectionCount(0));
    }

    /// <summary>
    /// Sits on an object kept across loads, so its count shows whether components were run in the
    /// frames between scenes.
    /// </summary>
    private sealed class FrameCounter : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_load_that_collects_between_scenes_tears_down_and_collects_in_frames_of_their_own_outside_game_time()
    {
        using var h = GameHarness.Bare();
        var builds = 0;
        SceneManager.Register("Level", () => builds++);
        var kept = new SceneObject("kept").AddComponent<FrameCounter>();
        SceneManager.KeepAcrossLoads(kept.Object);
        h.Host.Open("Level");
        h.Step();
        // Turned on after the first build, so only the load below is spread over several frames.
        SceneManager.CollectsBetweenScenes = true;
        var recent = new byte[64][];
        for (var i = 0; i < 200_000; i++) recent[i % recent.Length] = new byte[1024];
        // Taken after the garbage is made and before the load, so every later difference comes
        // from the load's own frames.
        var (made, frames, time, updates) = (LoadCollection.Count, Time.FrameCount, Time.GameTimeExact, kept.Frames);
        SceneManager.Load("Level");

        // The teardown, then the collection, each in a frame of its own with no scene, no game time and nothing run.
        foreach (var collected in new[] { 0, 1 })
        {
            h.Step();
            Assert.True(SceneManager.IsBetweenScenes);
            Assert.Null(SceneManager.ActiveScene);
            // The first pass expects the old count and the second one more, so teardown and
            // collection cannot share a frame. Builds stays at 1 in both, as the new scene waits
            // for the third step.
            Assert.Equal((made + collected, 1), (LoadCollection.Count, builds));
            Assert.Equal((frames, time, updates), (Time.FrameCount, Time.GameTimeExact, kept.Frames));
        }

        h.Step();
        Assert.False(SceneManager.IsBetweenScenes);
        Assert.Equal(("Level", 2, made + 1), (SceneManager.ActiveScene?.Name, builds, LoadCollection.Count));
        // Three steps have run, yet only the one that built the scene counts as a frame.
        Assert.Equal((frames + 1, updates + 1), (Time.FrameCount, kept.Frames));

        // With next to nothing allocated since, the next load takes one frame as before.
        SceneManager.Load("Level");
        h.Step();
        Assert.Equal(("Level", 3), (SceneManager.ActiveScene?.Name, builds));
    }

    private sealed class Marker : Component
    {
        /// <summary>
        /// Made along with the component, so its generation shows whether a collection has moved
        /// the build's objects up since.
        /// </summary>
        public readonly object Made = new();
    }

    /// <summary>
    /// One variable for each case: a component that goes with its scene, a component on a kept
    /// object, and a value that is no component. Being static, they would keep their contents alive
    /// if the load did not clear them.
    /// </summary>
    private static readonly RuntimeVariable<Marker> OfTheScene = new();
    private static readonly RuntimeVariable<Marker> KeptAcross = new();
    private static readonly RuntimeVariable<string> Plain = new();

    // Apart, so that no local of the test holds the component.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RegisterOneOfTheScene()
    {
        OfTheScene.Value = new SceneObject("of the scene").AddComponent<Marker>();
        return new WeakReference(OfTheScene.Value);
    }

    [Fact]
    public void A_load_lets_go_of_the_torn_down_scene_s_components_in_runtime_variables_and_keeps_the_rest()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("Level", () => { });
        h.Host.Open("Level");
        h.Step();
        var old = RegisterOneOfTheScene();
        var kept = new SceneObject("kept").AddComponent<Marker>();
        SceneManager.KeepAcrossLoads(kept.Object);
        KeptAcross.Value = kept;
        Plain.Value = "plain";

        SceneManager.Load("Level");
        h.Step();

        Assert.Null(OfTheScene.Value);
        Assert.Same(kept, KeptAcross.Value);
        Assert.Equal("plain", Plain.Value);
        // Collects here because the load itself had little garbage and need not have done so. Only
        // then does the weak reference tell whether anything still holds the old component.
        GC.Collect();
        Assert.False(old.IsAlive);
    }

    [Fact]
    public void Settling_after_a_scene_s_first_build_puts_what_it_made_in_the_oldest_generation_and_later_builds_stay_young()
    {
        using var h = GameHarness.Bare();
        var made = new List<object>();
        // Holds the plain object rather than the component, so it stays alive for its generation
        // to be read after its scene is gone.
        SceneManager.Register("Level", () => made.Add(new SceneObject("level").AddComponent<Marker>().Made));
        LoadCollection.SettlesFirstBuilds = true;
        try
        {
            h.Host.Open("Level");
            // The second step leaves a frame after the build in which a settle can happen.
            h.Step(2);
            SceneManager.Load("Level");
            h.Step(2);
        }
        finally
        {
            LoadCollection.SettlesFirstBuilds = false;
        }

        // New small objects start in generation 0 and move up by surviving collections, so the
        // first build's object must have been through the settle, and the second's must not.
        Assert.Equal(GC.MaxGeneration, GC.GetGeneration(made[0]));
        Assert.True(GC.GetGeneration(made[1]) < GC.MaxGeneration);
    }

    /// <summary>
    /// Both rows turn SettlesFirstBuilds on, so the missing settle must come from the other
    /// setting: the scene's own settlesFirstBuild being false, or the call to HoldOff.
    /// </summary>
    [Theory]
    [InlineData("a scene shown once")]
    [InlineData("a runtime held off")]
    public void No_settle_follows_the_first_build_of_a_scene_shown_once_and_a_runtime_held_off_makes_no_collection_at_all(string which)
    {
        using var h = GameHarness.Bare();
        var made = new List<object>();
        SceneManager.Register("Level", () => made.Add(new SceneObject("level").AddComponent<Marker>().Made), settlesFirstBuild: which != "a scene shown once");
        if (which == "a runtime held off") LoadCollection.HoldOff();
        var collections = LoadCollection.Count;
        LoadCollection.SettlesFirstBuilds = true;
        try
        {
            h.Host.Open("Level");
            h.Step(2);
            // Garbage a held-off runtime's loads leave to the runtime's own collector.
            var recent = new byte[64][];
            for (var i = 0; i < 200_000; i++) recent[i % recent.Length] = new byte[1024];
            SceneManager.Load("Level");
            h.Step(2);
        }
        finally
        {
            LoadCollection.SettlesFirstBuilds = false;
        }

        Assert.True(GC.GetGeneration(made[0]) < GC.MaxGeneration);
        // Checked for the held-off row only, as a scene shown once may still have its garbage
        // collected by the second load.
        if (which == "a runtime held off") Assert.Equal(collections, LoadCollection.Count);
    }

    [Fact]
    public void When_the_next_scene_is_built_nothing_of_the_old_one_is_reachable_through_the_trigger_exits_its_teardown_reported()
    {
        using var h = PhysicsScene.Boot();
        var made = new List<WeakReference>();
        var heard = new List<BreakProbe>();
        // Starts true, so the test also fails if the second build never runs.
        var oldAliveAtBuild = true;
        SceneManager.Register("Level", () =>
        {
            // Where a load collects: the old scene torn down, the new one not built yet.
            if (made.Count > 0)
            {
                GC.Collect();
                oldAliveAtBuild = made[0].IsAlive;
            }
            made.Add(BallInAVolume(heard));
        });
        h.Host.Open("Level");
        h.Step(5);
        // Proves the ball did enter the volume; otherwise the teardown would have no exit to
        // report and the test would pass for nothing.
        Assert.NotEmpty(heard[0].Entries);
        // Drops the test's own hold on the old probe, which could itself keep the old scene's
        // objects reachable.
        heard.Clear();

        SceneManager.Load("Level");
        h.Step();

        Assert.False(oldAliveAtBuild);
    }

    /// <summary>
    /// Kept out of line so that no local of the caller holds the collider, which is handed back
    /// only as a weak reference.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BallInAVolume(List<BreakProbe> heard)
    {
        heard.Add(PhysicsScene.Volume("Zone", Vector3.Zero, new Vector3(4f)).Probe);
        return new WeakReference(PhysicsScene.Ball(Vector3.Zero).GetComponent<SphereCollider>());
    }
}
