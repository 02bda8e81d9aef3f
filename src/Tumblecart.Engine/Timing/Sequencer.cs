/*
 * Drives step-numbered sequences, each a pooled record holding its next step number and current
 * wait. Start runs step 0 at once; later steps come from ResumeFrame or, for end-of-frame waits,
 * from ResumeEndOfFrame. ResumeFrame relies on Time.FrameCount having moved on since a run's
 * latest step. Stopping a run only clears its IsRunning flag, so it is allowed from inside a step;
 * the sweep that closes either resume pass takes the record out and frees it.
 */
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Timing;

/// <summary>Resumes timed sequences once per frame and at the end of the frame; ended runs' records are reused.</summary>
internal static class Sequencer
{
    /// <summary>One run of a sequence; <see cref="Generation"/> moves on each time the record is freed.</summary>
    internal sealed class Run : IPooledRecord
    {
        public Component Owner = null!;
        public SequenceStep Steps = null!;
        public string? Name;
        public int NextStep;
        public Wait Current;
        /// <summary>
        /// Game time at which a Seconds wait ends; stale and unread for other kinds.
        /// </summary>
        public double ResumeAt;
        /// <summary>
        /// Frame of the latest step, not just of the first.
        /// </summary>
        public int StartedFrame;
        public bool IsRunning;
        /// <summary>
        /// Copied into each handle, so once Free raises it older handles no longer match.
        /// </summary>
        public int Generation;

        public bool HasEnded => !IsRunning;

        public void Free()
        {
            Generation++;
            Owner = null!;
            Steps = null!;
            Current = default;
        }
    }

    /// <summary>Records made ahead for a busy scene.</summary>
    private sealed class State
    {
        public readonly RecordPool<Run> Runs = new(32);
    }

    private static readonly RuntimeSlot<State> Slot = new();
    private static List<Run> Running => Slot.Value.Runs.Running;

    public static int Count => Running.Count;

    public static SequenceHandle Start(Component owner, SequenceStep steps, string? name)
    {
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warn($"{owner}: a sequence cannot start while its object is inactive");
            return default;
        }
        var run = Slot.Value.Runs.Take();
        run.Owner = owner;
        run.Steps = steps;
        run.Name = name;
        run.NextStep = 0;
        run.IsRunning = true;
        // Made before the first step, which may already end the run; the record is freed only by a
        // later sweep, so the generation still matches.
        var handle = new SequenceHandle(run);
        Step(run);
        return handle;
    }

    public static void StopNamed(Component owner, string name)
    {
        foreach (var r in Running)
            if (r.Owner == owner && r.Name == name) r.IsRunning = false;
    }

    public static void StopAll(Component owner)
    {
        foreach (var r in Running)
            if (r.Owner == owner) r.IsRunning = false;
    }

    /// <summary>Phase after the per-frame calls: next-frame, seconds and condition waits.</summary>
    public static void ResumeFrame()
    {
        var running = Running;
        var now = Time.GameTimeExact;
        // Fixed before the loop: runs started by a step join at the end and are first looked at in
        // a later pass.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            // A sequence never resumes in the frame in which it last ran.
            if (!r.IsRunning || r.StartedFrame == Time.FrameCount) continue;
            var ready = r.Current.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= r.ResumeAt,
                WaitKind.Until => ConditionHolds(r),
                _ => false,
            };
            if (ready) Step(r);
        }
        Compact();
    }

    /// <summary>Last phase of a frame: end-of-frame waits.</summary>
    public static void ResumeEndOfFrame()
    {
        var running = Running;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            // A step that asks for the end of the frame again resumes in the next frame, as a pass
            // visits each run once.
            if (r.IsRunning && r.Current.Kind == WaitKind.EndOfFrame) Step(r);
        }
        Compact();
    }

    private static bool ConditionHolds(Run r)
    {
        try
        {
            return r.Current.Condition == null || r.Current.Condition();
        }
        catch (Exception e)
        {
            Log.Error($"{r.Owner} sequence condition failed: {e}");
            r.IsRunning = false;
            return false;
        }
    }

    private static void Step(Run r)
    {
        Wait wait;
        try
        {
            wait = r.Steps(r.NextStep++);
        }
        catch (Exception e)
        {
            Log.Error($"{r.Owner} sequence failed: {e}");
            wait = Wait.Done;
        }
        // A step may stop its own run.
        if (wait.Kind == WaitKind.Done || !r.IsRunning)
        {
            r.IsRunning = false;
            return;
        }
        r.Current = wait;
        r.StartedFrame = Time.FrameCount;
        // Counted from now, not from the previous due time: at game time 10, a wait of 0.5 resumes
        // in the first frame at or past 10.5.
        if (wait.Kind == WaitKind.Seconds) r.ResumeAt = Time.GameTimeExact + wait.Duration;
    }

    private static void Compact() => Slot.Value.Runs.Sweep();
}
