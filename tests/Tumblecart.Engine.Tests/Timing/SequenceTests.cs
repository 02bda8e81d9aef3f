/*
 * Checks how a component's sequences and scheduled calls start, wait, stop and end with their
 * owner. Most tests get a harness and a probe component from Setup, which has already run one
 * frame, so they begin at game time 0.125. They start work on the probe, step the harness frame by
 * frame, and compare the journal the probe keeps, where a run's entries carry the game time they
 * were written at. Time is static state shared with the engine, and each test disposes its harness
 * when it ends.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

/// <summary>
/// Shares an xUnit collection with TweenTests, so the two classes do not run side by side while one
/// of them counts allocated bytes.
/// </summary>
[Collection(ByteCounting.Collection)]
public class SequenceTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, which is why the tests bind it to
    /// a using variable.
    /// </summary>
    private static (GameHarness, Probe) Setup(float fixedDelta = 0.125f)
    {
        var h = GameHarness.Bare(fixedDelta: fixedDelta);
        var probe = new SceneObject("p").AddComponent(new Probe());
        h.Step();
        return (h, probe);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_waits_count_game_time()
    {
        var (h, probe) = Setup();
        using var _ = h;
        Time.TimeScale = 0.25f;
        var handle = probe.Run(Wait.Seconds(1f));
        Assert.Equal(new[] { "step0@0.125" }, probe.Steps);

        // At scale 0.25 a frame adds 0.03125 s of game time: 31 frames make 0.96875 s, just short
        // of the wait, and the 32nd completes it. Unscaled time reads 0.125 + 32 × 0.125 = 4.125
        // s.
        h.Step(31);
        Assert.True(handle.IsRunning);
        h.Step();
        Assert.False(handle.IsRunning);
        Assert.Equal("done@1.125", probe.Steps[^1]);
        Assert.Equal(4.125f, Time.UnscaledTime, 3);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits_resume_in_their_phases()
    {
        var (h, probe) = Setup();
        using var _ = h;
        // Setup ran frame 1. Frame 2 ends the first two waits, both at 0.250; the condition then
        // holds the run through frame 5 and lets it go in frame 6, at 6 × 0.125 = 0.750 s.
        probe.Run(Wait.NextFrame, Wait.EndOfFrame, Wait.Until(() => Time.FrameCount >= 6));
        Assert.Equal(new[] { "step0@0.125" }, probe.Steps);
        h.Step();
        Assert.Equal(new[] { "step0@0.125", "step1@0.250", "step2@0.250" }, probe.Steps);
        h.Step(3);
        Assert.Equal(3, probe.Steps.Count);
        h.Step();
        Assert.Equal("done@0.750", probe.Steps[^1]);
    }

    [Fact]
    public void Deactivating_the_owner_ends_its_sequences_but_disabling_the_component_does_not()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var first = probe.Run(Wait.Seconds(0.5f));
        probe.Enabled = false;
        h.Step(10);
        Assert.False(first.IsRunning);
        Assert.Contains(probe.Steps, j => j.StartsWith("done"));

        probe.Enabled = true;
        var second = probe.Run(Wait.Seconds(0.5f));
        probe.Object.SetActive(false);
        Assert.False(second.IsRunning);
        // Activating the object again must not revive the second run, so the journal still has the
        // one "done" of the first.
        probe.Object.SetActive(true);
        h.Step(10);
        Assert.Single(probe.Steps, j => j.StartsWith("done"));
    }

    [Fact]
    public void Stopping_a_handle_ends_it_and_stopping_an_ended_one_does_nothing()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var handle = probe.Run(Wait.Seconds(0.3f));
        probe.StopSequence(handle);
        // Five frames are 0.625 s, well past the 0.3 s wait, so a run that was still alive would
        // have written "done".
        h.Step(5);
        Assert.DoesNotContain(probe.Steps, j => j.StartsWith("done"));
        probe.StopSequence(handle);

        probe.StartSequence(_ =>
        {
            probe.Steps.Add("tick");
            return Wait.NextFrame;
        }, "pulse");
        // The first step ran inside StartSequence, which accounts for the single tick; stopping by
        // name prevents the next one.
        probe.StopSequence("pulse");
        h.Step(2);
        Assert.Single(probe.Steps, j => j == "tick");
    }

    [Fact]
    public void A_sequence_cannot_start_on_an_inactive_object()
    {
        var (h, probe) = Setup();
        using var _ = h;
        probe.Object.SetActive(false);
        var handle = probe.Run(Wait.NextFrame);
        Assert.False(handle.IsRunning);
        Assert.Empty(probe.Steps);
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("inactive"));
    }

    [Fact]
    public void Scheduled_calls_run_once_or_repeat_in_game_time_and_can_be_cancelled()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var once = 0;
        var repeated = 0;
        void Once() => once++;
        void Repeat() => repeated++;
        Time.TimeScale = 0.5f;
        probe.ScheduleCall(Once, 0.1f);
        probe.ScheduleRepeating(Repeat, 0.2f, 0.2f);
        // Each use of Once as an argument makes a new delegate, equal to the earlier one by target
        // and method, so the lookup cannot rest on reference identity.
        Assert.True(probe.IsScheduled(Once));

        h.Step(1);
        Assert.Equal(0, once);
        h.Step(1);
        Assert.Equal(1, once);
        // A frame is 0.0625 s of game time here. Twenty frames reach 1.25 s, which covers the
        // repeats due at 0.2, 0.4, 0.6, 0.8, 1.0 and 1.2 s: six.
        h.Step(18);
        Assert.Equal(1, once);
        Assert.Equal(6, repeated);

        probe.CancelScheduled(Repeat);
        h.Step(10);
        Assert.Equal(6, repeated);
        Assert.False(probe.IsScheduled(Repeat));
    }

    [Fact]
    public void Scheduled_calls_end_with_their_owner()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var calls = 0;
        probe.ScheduleCall(() => calls++, 0.1f);
        probe.Object.Destroy();
        h.Step(5);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_kept_handle_of_an_ended_run_reads_as_ended_and_cannot_stop_the_run_that_reuses_its_record()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var ended = probe.Run(Wait.NextFrame);
        h.Step(2);
        var running = probe.Run(Wait.Seconds(1f));
        Assert.False(ended.IsRunning);
        probe.StopSequence(ended);
        Assert.True(running.IsRunning);
        Assert.False(default(SequenceHandle).IsRunning);
        default(SequenceHandle).Stop();
        // The second run began at 0.375 s, so its one-second wait ends at 1.375 s, within these
        // nine frames.
        h.Step(9);
        Assert.Equal("done@1.375", probe.Steps[^1]);
    }

    [Fact]
    public void Runs_of_one_step_delegate_keep_their_own_step_numbers()
    {
        var (h, probe) = Setup();
        using var _ = h;
        var steps = new List<string>();
        SequenceStep twoWaits = step =>
        {
            steps.Add($"{step}@{Time.GameTime:0.000}");
            return step < 2 ? Wait.Seconds(0.25f) : Wait.Done;
        };
        // The two runs start one frame apart and overlap, so a step number stored with the
        // delegate instead of the run would mix up the sequence below.
        probe.StartSequence(twoWaits);
        h.Step();
        probe.StartSequence(twoWaits);
        h.Step(6);
        Assert.Equal(new[] { "0@0.125", "0@0.250", "1@0.375", "1@0.500", "2@0.625", "2@0.750" }, steps);
    }

    [Fact]
    public void Starting_sequences_and_scheduled_calls_allocates_nothing_once_warm()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.125f);
        // An owner that keeps no journal: the probe's notes of each frame allocate.
        var probe = new SceneObject("quiet").AddComponent(new Quiet());
        h.Step();
        var calls = 0;
        Action call = () => calls++;
        SequenceStep steps = step =>
        {
            if (step == 0) probe.ScheduleCall(call, 0.1f);
            return step switch { 0 => Wait.NextFrame, 1 => Wait.EndOfFrame, 2 => Wait.Seconds(0.25f), _ => Wait.Done };
        };
        void Play()
        {
            var handle = probe.StartSequence(steps);
            // This run is stopped after its first step, but that step already scheduled a call,
            // which still fires. Hence two calls for each play.
            probe.StopSequence(probe.StartSequence(steps));
            h.Step(6);
            Assert.False(handle.IsRunning);
        }
        Play();
        // Starts at 1 for the warm-up play; counting inside the measured action keeps the last
        // check right however often it is run.
        var plays = 1;
        Assert.Equal(0, ThreadBytes.Least(() => { Play(); plays++; }));
        Assert.Equal(2 * plays, calls);
    }

    private sealed class Quiet : Component;
}
