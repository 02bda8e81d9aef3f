/*
 * Runs the seeded steady frames with the world's broad-phase filter wrapped in a timer that files
 * tested pairs under text labels. The timer is emptied before a world step; during it, a filter
 * call closes the previous pair's time and opens its own; after it, the step's sums join the
 * totals, and the heavy ones too if its narrow phase was slow. The timer holds one open pair, so
 * filter calls must not overlap.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tumblecart.Engine.Physics;
using Tumblecart.Packages.Ragdoll;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Where the contact tests of the steady frames go, by kind of pair: the solver tests the pairs one
/// after another, each starting with the game's pair filter, so the time from one filter call to the
/// next is the cost of a pair. Summed over every step and over the steps whose tests took over 1 ms.
/// </summary>
internal static class PairCost
{
    public const string Argument = "--pair-cost";
    private const double HeavyStepMs = 1.0;
    private const int KindsShown = 12;
    private const string KeptApart = "kept apart, yet tested";

    public static void Run(Action<string, string> report)
    {
        var all = new Dictionary<string, (double Ms, int Pairs)>();
        var heavy = new Dictionary<string, (double Ms, int Pairs)>();
        int steps = 0, heavySteps = 0;
        foreach (var seed in SteadyFrames.Seeds)
            SteadyFrames.Play(seed, (host, physics) =>
            {
                var world = physics.World;
                var timed = new TimedFilter(world.BroadPhaseFilter!, physics);
                world.BroadPhaseFilter = timed;
                World.WorldStep pre = _ => timed.Clear();
                World.WorldStep post = _ =>
                {
                    // The last pair's time runs on into the next stage: it is left out.
                    steps++;
                    var isHeavy = world.DebugTimings[(int)World.Timings.NarrowPhase] > HeavyStepMs;
                    if (isHeavy) heavySteps++;
                    foreach (var (kind, cost) in timed.Costs)
                    {
                        Add(all, kind, cost);
                        if (isHeavy) Add(heavy, kind, cost);
                    }
                };
                world.PreStep += pre;
                world.PostStep += post;
                try
                {
                    host.Step(SteadyFrames.TimedFrames);
                }
                finally
                {
                    // Reached on a failed step too. Unsubscribing needs the same delegates that
                    // were added, hence the two locals.
                    world.PreStep -= pre;
                    world.PostStep -= post;
                    world.BroadPhaseFilter = timed.Inner;
                }
            });
        report("pairs_kept_apart_yet_tested", all.GetValueOrDefault(KeptApart).Pairs.ToString());
        Report(report, "pairs", all, steps);
        Report(report, "pairs_in_heavy_steps", heavy, heavySteps);
    }

    private static void Add(Dictionary<string, (double Ms, int Pairs)> sums, string kind, (double Ms, int Pairs) cost)
    {
        var sum = sums.GetValueOrDefault(kind);
        sums[kind] = (sum.Ms + cost.Ms, sum.Pairs + cost.Pairs);
    }

    private static void Report(Action<string, string> report, string name, Dictionary<string, (double Ms, int Pairs)> sums, int steps)
    {
        report(name, $"{steps} steps");
        // A kind is present only if a counted step added at least one pair, so neither divisor is
        // zero. 12 ms over 400 pairs in 100 steps prints 0.120 ms a step, 4.0 pairs a step and
        // 30.0 us a pair.
        foreach (var (kind, (ms, pairs)) in sums.OrderByDescending(x => x.Value.Ms).Take(KindsShown))
            report($"{name} {kind}", $"{ms / steps:0.000} ms a step, {pairs / (double)steps:0.0} pairs a step, {1000 * ms / pairs:0.0} us a pair");
    }

    private sealed class TimedFilter(IBroadPhaseFilter inner, PhysicsWorld physics) : IBroadPhaseFilter
    {
        private long since;
        private string? last;

        public IBroadPhaseFilter Inner => inner;

        public Dictionary<string, (double Ms, int Pairs)> Costs { get; } = new();

        public void Clear()
        {
            Costs.Clear();
            // Without this the gap between two steps would be charged to the last pair of the
            // earlier one.
            last = null;
        }

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var now = Stopwatch.GetTimestamp();
            // The span opens after the previous call's labelling and closes before the inner
            // filter runs, so the cost of neither falls on a pair.
            if (last != null) Add(Costs, last, (Stopwatch.GetElapsedTime(since, now).TotalMilliseconds, 1));
            var keep = inner.Filter(a, b);
            // A refused pair of two non-trigger capsules keeps its kind, with a suffix; other
            // refusals share one label.
            last = keep ? Kind(a, b) : Settled(a, b) ? Kind(a, b) + " (contact made in the filter)" : "left out by the filter (triggers tested there)";
            since = Stopwatch.GetTimestamp();
            return keep;
        }

        private bool Settled(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            physics.OwnerOf((RigidBodyShape)a) is CapsuleCollider { IsTrigger: false } && physics.OwnerOf((RigidBodyShape)b) is CapsuleCollider { IsTrigger: false };

        private string Kind(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            // Never seen when the tree's own filter works.
            if (((RigidBodyShape)a).RigidBody.Tag is Engine.Physics.RigidBody ra && ((RigidBodyShape)b).RigidBody.Tag is Engine.Physics.RigidBody rb
                && physics.Filter.KeepsApart(ra, rb)) return KeptApart;
            var (ka, kb) = (Kind(a), Kind(b));
            // Ordinal order gives a pair one key whichever proxy comes first: "Capsule limb" and
            // "Box fixed Floor" make "Box fixed Floor | Capsule limb" both ways round.
            var pair = string.CompareOrdinal(ka, kb) < 0 ? $"{ka} | {kb}" : $"{kb} | {ka}";
            return ((RigidBodyShape)a).RigidBody.IsActive || ((RigidBodyShape)b).RigidBody.IsActive ? pair : pair + " (asleep)";
        }

        private string Kind(IDynamicTreeProxy proxy)
        {
            var shape = (RigidBodyShape)proxy;
            var type = (shape is TransformedShape t ? t.OriginalShape : shape).GetType().Name.Replace("Shape", "");
            var owner = physics.OwnerOf(shape)?.Object.Name;
            // Moving bodies named after a ragdoll bone fold into one "limb" kind, so their cost is
            // not scattered over a row per bone; static bodies keep the owner's name.
            return shape.RigidBody.MotionType == MotionType.Static ? $"{type} fixed {owner}" : $"{type} {(owner == null ? "" : Limbs.Contains(owner) ? "limb" : owner)}";
        }

        private static readonly HashSet<string> Limbs = Enum.GetNames<RagdollBone>().ToHashSet();
    }
}
