using System.Runtime.InteropServices;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Remembers which colliders overlap which triggers and, after each step, reports each new
/// entry once to the components of both objects.
/// </summary>
internal sealed class TriggerTracker
{
    // A pair the solver skipped for this many steps has ended; one skipped step is common when a body wakes.
    private const int StepsToEnd = 2;

    private readonly Dictionary<ulong, Overlap> overlaps = new();
    private readonly HashSet<ulong> touched = new();
    private readonly List<(Collider Trigger, Collider Other)> entered = new();
    private readonly List<ulong> ended = new();

    /// <summary>Called from collision detection for an overlapping pair with a trigger.</summary>
    public void Touch(Collider a, Collider b)
    {
        var key = PairKey.Of(a.Id, b.Id);
        if (!touched.Add(key) || overlaps.ContainsKey(key)) return;
        var pair = a.IsTrigger ? (a, b) : (b, a);
        overlaps[key] = new Overlap(pair.Item1, pair.Item2);
        entered.Add(pair);
    }

    /// <summary>Ends overlaps that were not seen this step (unless nothing there could move) and reports new ones.</summary>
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
        foreach (var key in ended) overlaps.Remove(key);
        ended.Clear();
        touched.Clear();

        for (var i = 0; i < entered.Count; i++)
        {
            var (trigger, other) = entered[i];
            if (!trigger.IsAlive || !other.IsAlive) continue;
            Tell(trigger.Object, other);
            Tell(other.Object, trigger);
            var body = other.AttachedBody;
            if (body != null && body.Object != other.Object) Tell(body.Object, trigger);
        }
        entered.Clear();
    }

    /// <summary>Forgets the overlaps of a collider that left the world, so it enters anew when it comes back.</summary>
    public void Forget(Collider collider)
    {
        foreach (var (key, overlap) in overlaps)
            if (overlap.Trigger == collider || overlap.Other == collider) ended.Add(key);
        foreach (var key in ended) overlaps.Remove(key);
        ended.Clear();
    }

    public void Clear()
    {
        overlaps.Clear();
        touched.Clear();
        entered.Clear();
    }

    // Collision detection skips pairs where nothing is awake; such an overlap still holds.
    private static bool AtRest(Collider c) => c.Host is { } host && (host.MotionType == Jitter2.Dynamics.MotionType.Static || !host.IsActive);

    private struct Overlap(Collider trigger, Collider other)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public int Missed;
    }

    private static void Tell(SceneObject target, Collider other)
    {
        if (!target.IsAlive || !target.ActiveInHierarchy) return;
        var contact = new TriggerContact(other);
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled) Lifecycle.Guard(c, "trigger entered", x => x.CallTriggerEntered(contact));
        }
    }
}
