/*
 * Pins down the order in which component hooks run as scenes open, objects are switched on and off
 * or destroyed, and the application pauses or quits. Probe components append "label:hook" to a
 * journal shared within the test, so comparing the journal with a list checks both which hooks ran
 * and their order. Tests clear the journal after the set-up frames, leaving only the entries of
 * the action under test.
 */
using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it. Both probes write to the one
    /// journal, which is what makes their relative order visible.
    /// </summary>
    private static (GameHarness h, List<string> journal) SceneOfTwo()
    {
        var h = GameHarness.Bare();
        var journal = new List<string>();
        SceneManager.Register("Two", () =>
        {
            new SceneObject("A").AddComponent(new Probe { Journal = journal, Label = "A" });
            new SceneObject("B").AddComponent(new Probe { Journal = journal, Label = "B" });
        });
        h.Host.Open("Two");
        return (h, journal);
    }

    [Fact]
    public void A_scene_builds_then_starts_then_runs_frames_in_creation_order()
    {
        var (h, journal) = SceneOfTwo();
        using var _ = h;
        h.Step();
        // Created and enabled run together object by object, but start, frame and late each finish
        // for both objects before the next stage begins.
        Assert.Equal(
            new[] { "A:created", "A:enabled", "B:created", "B:enabled", "A:start", "B:start", "A:frame", "B:frame", "A:late", "B:late" },
            journal);
    }

    [Fact]
    public void Deactivating_disables_children_and_reactivating_enables_them_without_a_second_start()
    {
        var (h, journal) = SceneOfTwo();
        using var _ = h;
        h.Step();
        var a = h.FindObject("A");
        var child = new SceneObject("child", a.Transform).AddComponent(new Probe { Journal = journal, Label = "C" });
        // Lets the child have its first frame now, so that its start entry is cleared away and a
        // second start would stand out later.
        h.Step();
        journal.Clear();

        a.SetActive(false);
        // Disabling runs from child to parent, enabling below from parent to child; both happen
        // within SetActive, before any step.
        Assert.Equal(new[] { "C:disabled", "A:disabled" }, journal);
        Assert.False(child.IsActiveAndEnabled);
        h.Step();
        Assert.DoesNotContain("A:frame", journal);

        journal.Clear();
        a.SetActive(true);
        h.Step();
        // Frame and late follow creation order, not the hierarchy: C is A's child but was made
        // after B, so it comes last.
        Assert.Equal(new[] { "A:enabled", "C:enabled", "A:frame", "B:frame", "C:frame", "A:late", "B:late", "C:late" }, journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_when_the_object_first_becomes_active()
    {
        using var h = GameHarness.Bare();
        var journal = new List<string>();
        var obj = new SceneObject("late");
        obj.SetActive(false);
        obj.AddComponent(new Probe { Journal = journal, Label = "P" });
        // A whole frame passes to show that stepping alone does not wake a component on an
        // inactive object.
        h.Step();
        Assert.Empty(journal);
        obj.SetActive(true);
        // No step comes between, so both hooks must run inside SetActive itself.
        Assert.Equal(new[] { "P:created", "P:enabled" }, journal);
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_at_once_and_is_torn_down_at_the_end_of_the_frame()
    {
        var (h, journal) = SceneOfTwo();
        using var _ = h;
        h.Step();
        var a = h.FindObject("A");
        var probe = a.GetComponent<Probe>()!;
        var child = new SceneObject("child", a.Transform);
        journal.Clear();

        a.Destroy();
        // The object, its component and its child all read as gone before a frame has run, though
        // no hook has been called yet.
        Assert.False(a.IsLive());
        Assert.False(probe.IsLive());
        Assert.False(child.IsLive());
        Assert.Empty(journal);

        h.Step();
        // B completes its frame and late stages before A is torn down, and A gets no frame of its
        // own after Destroy.
        Assert.Equal(new[] { "B:frame", "B:late", "A:disabled", "A:destroyed" }, journal);
        Assert.DoesNotContain(SceneManager.Objects, o => o == a || o == child);
    }

    [Fact]
    public void Application_pause_resume_and_quit_reach_every_component()
    {
        var (h, journal) = SceneOfTwo();
        using var _ = h;
        h.Step();
        journal.Clear();
        AppInfo.SetPaused(true);
        // Repeats the pause on purpose: the journal holds one paused entry per component, so
        // setting the same state again does nothing.
        AppInfo.SetPaused(true);
        AppInfo.SetPaused(false);
        h.Host.Quit();
        Assert.Equal(new[] { "A:paused", "B:paused", "A:resumed", "B:resumed", "A:quitting", "B:quitting" }, journal);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        using var h = GameHarness.Bare();
        var journal = new List<string>();
        // Created before the good object, so its hook throws first and the probe's frame entry
        // proves that the loop carried on.
        new SceneObject("bad").AddComponent<Faulty>();
        new SceneObject("good").AddComponent(new Probe { Journal = journal, Label = "G" });
        h.Step();
        Assert.Contains("G:frame", journal);
        // The logged name joins the object's name and the component's type, which tells a
        // maintainer where the failure was.
        Assert.Contains(h.Errors, l => l.Contains("bad.Faulty failed in frame") && l.Contains("boom"));
    }

    [Fact]
    public void Templates_build_a_fresh_hierarchy_whose_components_wake_after_the_build()
    {
        using var h = GameHarness.Bare();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = new Template("crate", () =>
        {
            var root = new SceneObject("crate");
            new SceneObject("lid", root.Transform);
            root.AddComponent(new Configured { Value = 7 });
            return root;
        });

        var a = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        var b = template.Instantiate(Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(a, b);
        // OnCreated copies Value, so 7 means the setting was in place when the component woke;
        // waking too early would leave 0.
        Assert.Equal(7, a.GetComponent<Configured>()!.SeenWhenCreated);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        // The position passed to Instantiate is in world space: with the parent at x = 10, the
        // local x is 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), a.Transform.LocalPosition);
        Assert.NotNull(a.FindChild("lid"));
        Assert.Null(a.FindChild("nothing"));
    }

    private sealed class Faulty : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class Configured : Component
    {
        public int Value { get; init; }
        public int SeenWhenCreated { get; private set; }
        protected override void OnCreated() => SeenWhenCreated = Value;
    }
}
