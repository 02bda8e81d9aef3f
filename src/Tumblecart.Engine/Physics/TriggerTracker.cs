using System.Runtime.InteropServices;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Remembers which colliders overlap which triggers and, after each step, reports to the
/// components of both sides each body that entered a volume and each that has left it: once
/// per body, however many of its colliders overlap. A volume is a trigger collider, or the body
/// that carries it; a collider without a body enters on its own.
/// </summary>
internal sealed class TriggerTracker
{
    // A pair the solver skipped for this many steps has ended; one skipped step is common when a body wakes.
    private const int StepsToEnd = 2;

    // Sized for a course's worth of volumes with every rider in some of them, so that a step in
    // play does not grow them.
    private const int Capacity = 512;

    private readonly Dictionary<PairKey, Overlap> overlaps = new(Capacity);
    private readonly Dictionary<ulong, Entry> entries = new(Capacity);
    private readonly HashSet<PairKey> touched = new(Capacity);
    private readonly List<Report> reports = new(Capacity);
    private readonly List<PairKey> ended = new(Capacity);

    // Made with the type, not on the process's first entry and exit in play.
    private static readonly Action<Component, TriggerContact> CallEntered = static (c, other) => c.CallTriggerEntered(other);
    private static readonly Action<Component, TriggerContact> CallExited = static (c, other) => c.CallTriggerExited(other);

    /// <summary>Called from collision detection for an overlapping pair with a trigger.</summary>
    public void Touch(Collider a, Collider b)
    {
        var key = PairKey.Of(a.Id, b.Id);
        if (!touched.Add(key) || overlaps.ContainsKey(key)) return;
        var (trigger, other) = a.IsTrigger ? (a, b) : (b, a);
        var entryKey = EntryKey(trigger, other);
        overlaps[key] = new Overlap(trigger, other, entryKey);
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, entryKey, out var known);
        if (!known) entry = new Entry(trigger, other);
        if (++entry.Colliders == 1) reports.Add(new Report(trigger, other, Entered: true));
    }

    /// <summary>Ends overlaps that were not seen this step (unless nothing there could move) and reports entries and exits.</summary>
    public void AfterStep()
    {
        foreach (var key in overlaps.Keys)
        {
            ref var overlap = ref CollectionsMarshal.GetValueRefOrNullRef(overlaps, key);
            if (touched.Contains(key))
            {
                overlap.Missed = 0;
                continue;
            }
            if (!overlap.Trigger.Registered || !overlap.Other.Registered) ended.Add(key);
            else if (AtRest(overlap.Trigger) && AtRest(overlap.Other)) overlap.Missed = 0;
            else if (++overlap.Missed >= StepsToEnd) ended.Add(key);
        }
        EndOverlaps();
        touched.Clear();

        for (var i = 0; i < reports.Count; i++) Tell(reports[i]);
        reports.Clear();
    }

    /// <summary>Ends the overlaps of a collider that left the world, so it enters anew when it comes back.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, overlap) in overlaps)
            if (overlap.Trigger == collider || overlap.Other == collider) ended.Add(key);
        EndOverlaps();
    }

    /// <summary>
    /// Drops the reports that no one is left to hear, both sides' objects destroyed: a load's
    /// teardown ends every overlap of the old scene, and their exits would keep it reachable
    /// until the next step.
    /// </summary>
    public void ForgetUnheard() => reports.RemoveAll(static r => !Hears(r.Trigger) && !Hears(r.Other));

    private static bool Hears(Collider c) => c.Object.IsAlive || c.AttachedBody is { Object.IsAlive: true };

    public void Clear()
    {
        overlaps.Clear();
        entries.Clear();
        touched.Clear();
        reports.Clear();
    }

    /// <summary>Removes the listed overlaps; a body whose last collider left its volume has exited it.</summary>
    private void EndOverlaps()
    {
        for (var i = 0; i < ended.Count; i++)
        {
            if (!overlaps.Remove(ended[i], out var overlap)) continue;
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(entries, overlap.EntryKey);
            if (--entry.Colliders > 0) continue;
            reports.Add(new Report(entry.Trigger, entry.Other, Entered: false));
            entries.Remove(overlap.EntryKey);
        }
        ended.Clear();
    }

    // Which body entered which volume: ordered, since two bodies may each carry a volume the other enters.
    private static ulong EntryKey(Collider trigger, Collider other) =>
        ((ulong)(uint)Side(trigger) << 32) | (uint)Side(other);

    private static int Side(Collider c) => c.AttachedBody?.Id ?? c.Id;

    // Collision detection skips pairs where nothing is awake; such an overlap still holds.
    private static bool AtRest(Collider c) => c.Host is { } host && (host.MotionType == Jitter2.Dynamics.MotionType.Static || !host.IsActive);

    private static void Tell(Report report)
    {
        var (trigger, other) = (report.Trigger, report.Other);
        // An entry whose collider went in the same step it came is not told.
        if (report.Entered && (!trigger.IsAlive || !other.IsAlive)) return;
        TellSide(trigger, other, report.Entered);
        TellSide(other, trigger, report.Entered);
    }

    /// <summary>Tells the collider's object and, when that is another object, its body's object.</summary>
    private static void TellSide(Collider side, Collider otherSide, bool entered)
    {
        var contact = new TriggerContact(otherSide);
        TellObject(side.Object, contact, entered);
        var body = side.AttachedBody;
        if (body != null && body.Object != side.Object) TellObject(body.Object, contact, entered);
    }

    private static void TellObject(SceneObject target, TriggerContact contact, bool entered)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (entered) Lifecycle.Guard(c, "trigger entered", contact, CallEntered);
            else Lifecycle.Guard(c, "trigger exited", contact, CallExited);
        }
    }

    private struct Overlap(Collider trigger, Collider other, ulong entryKey)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public readonly ulong EntryKey = entryKey;
        public int Missed;
    }

    /// <summary>One body inside one volume, with the pair of colliders that first met and how many overlap now.</summary>
    private struct Entry(Collider trigger, Collider other)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public int Colliders;
    }

    private readonly record struct Report(Collider Trigger, Collider Other, bool Entered);
}
