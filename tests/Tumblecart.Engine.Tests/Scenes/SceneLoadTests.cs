/*
 * Checks when a requested scene load takes effect and what it replaces, by stepping a bare harness
 * and looking at the active scene after each step. A plain load waits for the next Step, which
 * tears down the old scene and runs the registered build again. A background load moves forward a
 * little in each step and can be held just short of the switch.
 */
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class SceneLoadTests
{
    [Fact]
    public void A_reload_replaces_the_scene_at_the_next_frame_and_keeps_survivors()
    {
        using var h = GameHarness.Bare();
        var journal = new List<string>();
        var builds = 0;
        SceneManager.Register("Level", () =>
        {
            builds++;
            // The build number goes into the label, so K1 and T1 in the journal belong to the
            // first build and K2 and T2 to the second.
            var keep = new SceneObject("Keep").AddComponent(new Probe { Journal = journal, Label = $"K{builds}" });
            SceneManager.KeepAcrossLoads(keep.Object);
            new SceneObject("Temp").AddComponent(new Probe { Journal = journal, Label = $"T{builds}" });
        });
        h.Host.Open("Level");
        h.Step();
        var count = EngineRuntime.LiveObjectCount;

        SceneManager.Load("Level");
        // Load has only noted the request; nothing is built until the step.
        Assert.Equal(1, builds);
        h.Step();
        Assert.Equal(2, builds);
        Assert.Contains("T1:destroyed", journal);
        Assert.DoesNotContain("K1:destroyed", journal);
        // T2 takes the place of T1, but K1 lives on beside the new K2, which leaves one object
        // more than before.
        Assert.Equal(count + 1, EngineRuntime.LiveObjectCount);
        Assert.Equal("Level", SceneManager.ActiveScene!.Name);
        Assert.Equal(SceneManager.Survivors, h.FindObject("Keep").Scene);
    }

    [Fact]
    public void Scenes_load_by_build_index_and_unknown_names_are_logged()
    {
        using var h = GameHarness.Bare();
        SceneManager.Register("First", () => new SceneObject("one"));
        SceneManager.Register("Second", () => new SceneObject("two"));
        // Build indices follow the order of registration from zero, so 1 is Second.
        SceneManager.Load(1);
        h.Step();
        Assert.Equal("Second", SceneManager.ActiveScene!.Name);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);

        SceneManager.Load("Nowhere");
        SceneManager.Load(7);
        h.Step();
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        // One error for the unknown name and one for the index out of range, with the active scene
        // left as it was.
        Assert.Equal(2, h.Errors.Count());
    }

    [Fact]
    public void A_background_load_held_back_stops_at_nine_tenths_until_allowed()
    {
        using var h = GameHarness.Bare();
        // Four frames share the way to 0.9, so each adds 0.225.
        SceneManager.AsyncLoadFrames = 4;
        SceneManager.Register("Loading", () => new SceneObject("bar"));
        SceneManager.Register("Gameplay", () => new SceneObject("car"));
        h.Host.Open("Loading");
        h.Step();

        var load = SceneManager.LoadAsync("Gameplay");
        // Set before the first step, so the load cannot finish before it is held.
        load.AllowSceneActivation = false;
        var seen = new List<float>();
        // Twice the frames the load needs, to show that progress stays at 0.9.
        for (var i = 0; i < 8; i++)
        {
            h.Step();
            seen.Add(MathF.Round(load.Progress, 3));
        }
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, seen);
        Assert.False(load.IsDone);
        Assert.Equal("Loading", SceneManager.ActiveScene!.Name);

        load.AllowSceneActivation = true;
        h.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Gameplay", SceneManager.ActiveScene.Name);
    }
}
