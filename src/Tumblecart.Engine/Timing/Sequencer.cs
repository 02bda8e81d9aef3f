using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Timing;

/// <summary>Resumes timed sequences once per frame and at the end of the frame.</summary>
internal static class Sequencer
{
    private static readonly RuntimeSlot<List<SequenceHandle>> RunningSlot = new();
    private static List<SequenceHandle> Running => RunningSlot.Value;

    public static int Count => Running.Count;

    public static SequenceHandle Start(Component owner, IEnumerator<Wait> routine, string? name)
    {
        var handle = new SequenceHandle(owner, routine, name) { StartedFrame = Time.FrameCount };
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warn($"{owner}: a sequence cannot start while its object is inactive");
            handle.End();
            return handle;
        }
        Running.Add(handle);
        Step(handle);
        return handle;
    }

    public static void StopNamed(Component owner, string name)
    {
        foreach (var h in Running)
            if (h.Owner == owner && h.Name == name) h.Stop();
    }

    public static void StopAll(Component owner)
    {
        foreach (var h in Running)
            if (h.Owner == owner) h.Stop();
    }

    /// <summary>Phase after the per-frame calls: next-frame, seconds and condition waits.</summary>
    public static void ResumeFrame()
    {
        var running = Running;
        var now = Time.GameTimeExact;
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var h = running[i];
            // A sequence never resumes in the frame in which it last ran.
            if (!h.IsRunning || h.StartedFrame == Time.FrameCount) continue;
            var ready = h.Current.Kind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Seconds => now >= h.ResumeAt,
                WaitKind.Until => ConditionHolds(h),
                _ => false,
            };
            if (ready) Step(h);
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
            var h = running[i];
            if (h.IsRunning && h.Current.Kind == WaitKind.EndOfFrame) Step(h);
        }
        Compact();
    }

    private static bool ConditionHolds(SequenceHandle h)
    {
        try
        {
            return h.Current.Condition == null || h.Current.Condition();
        }
        catch (Exception e)
        {
            Log.Error($"{h.Owner} sequence condition failed: {e}");
            h.Stop();
            return false;
        }
    }

    private static void Step(SequenceHandle h)
    {
        bool more;
        try
        {
            more = h.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"{h.Owner} sequence failed: {e}");
            more = false;
        }
        if (!more || !h.IsRunning)
        {
            h.End();
            return;
        }
        var wait = h.Routine.Current;
        h.Current = wait;
        h.StartedFrame = Time.FrameCount;
        if (wait.Kind == WaitKind.Seconds) h.ResumeAt = Time.GameTimeExact + wait.Duration;
    }

    private static void Compact()
    {
        var running = Running;
        for (var i = running.Count - 1; i >= 0; i--)
            if (!running[i].IsRunning) running.RemoveAt(i);
    }
}
