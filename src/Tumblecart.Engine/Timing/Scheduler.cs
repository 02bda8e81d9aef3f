using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Timing;

/// <summary>Calls scheduled a number of game seconds later, once or repeating.</summary>
internal static class Scheduler
{
    private sealed class Entry
    {
        public required Component Owner;
        public required Action Call;
        public double DueAt;
        public float Interval;
        public int AddedFrame;
        public bool Cancelled;
    }

    private static readonly RuntimeSlot<List<Entry>> EntriesSlot = new();
    private static List<Entry> Entries => EntriesSlot.Value;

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
        foreach (var e in Entries)
            if (e.Owner == owner && (call == null || e.Call.Equals(call))) e.Cancelled = true;
    }

    public static bool IsScheduled(Component owner, Action call)
    {
        foreach (var e in Entries)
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
            var e = entries[i];
            if (e.Cancelled) continue;
            if (!e.Owner.IsAlive)
            {
                e.Cancelled = true;
                continue;
            }
            if (now < e.DueAt || e.AddedFrame == Time.FrameCount) continue;
            if (e.Interval > 0f) e.DueAt += e.Interval;
            else e.Cancelled = true;
            try
            {
                e.Call();
            }
            catch (Exception ex)
            {
                Log.Error($"{e.Owner} scheduled call {e.Call.Method.Name} failed: {ex}");
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }
}
