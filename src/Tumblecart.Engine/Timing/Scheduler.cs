using System.Runtime.InteropServices;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Timing;

/// <summary>Calls scheduled a number of game seconds later, once or repeating; the entries are values, so scheduling allocates nothing.</summary>
internal static class Scheduler
{
    private struct Entry
    {
        public Component Owner;
        public Action Call;
        public double DueAt;
        public float Interval;
        public int AddedFrame;
        public bool Cancelled;
    }

    /// <summary>Room made ahead, so the first calls scheduled in play allocate nothing.</summary>
    private sealed class State
    {
        public readonly List<Entry> Entries = new(32);
    }

    private static readonly RuntimeSlot<State> Slot = new();
    private static List<Entry> Entries => Slot.Value.Entries;

    public static void Add(Component owner, Action call, float delay, float interval)
    {
        Entries.Add(new Entry
        {
            Owner = owner,
            Call = call,
            DueAt = Time.GameTimeExact + Math.Max(0f, delay),
            Interval = interval,
            AddedFrame = Time.FrameCount,
        });
    }

    public static void Cancel(Component owner, Action? call)
    {
        foreach (ref var e in CollectionsMarshal.AsSpan(Entries))
            if (e.Owner == owner && (call == null || e.Call.Equals(call))) e.Cancelled = true;
    }

    public static bool IsScheduled(Component owner, Action call)
    {
        foreach (ref readonly var e in CollectionsMarshal.AsSpan(Entries))
            if (!e.Cancelled && e.Owner == owner && e.Call.Equals(call)) return true;
        return false;
    }

    /// <summary>Runs every call that is due; a call added this frame waits at least until the next.</summary>
    public static void RunDue()
    {
        var entries = Entries;
        var now = Time.GameTimeExact;
        var count = entries.Count;
        for (var i = 0; i < count; i++)
        {
            // Read by index each time: a call may schedule more and move the list's storage.
            ref var e = ref CollectionsMarshal.AsSpan(entries)[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            if (now < e.DueAt || e.AddedFrame == Time.FrameCount) continue;
            if (e.Interval > 0f) e.DueAt += e.Interval;
            else e.Cancelled = true;
            var (owner, call) = (e.Owner, e.Call);
            try
            {
                call();
            }
            catch (Exception ex)
            {
                Log.Error($"{owner} scheduled call {call.Method.Name} failed: {ex}");
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
