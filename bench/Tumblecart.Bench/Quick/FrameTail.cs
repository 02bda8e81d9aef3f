/*
 * Measures played frames one at a time and reports what marks the slowest. Run makes a Pass over
 * the warm seeds, one over the measured seeds, then Repeats more over the measured seeds to find
 * each frame's best time. Record hangs handlers on the physics world's step events; they add to
 * counters that its frame loop resets before host.Step and reads after it. ReportTail cuts a list
 * at its 99th percentile and groups the rest by Cause. The warm seeds have to go first, since
 * later passes find code already compiled.
 */
using System.Diagnostics;
using Jitter2;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// What the slowest steady frames do: the steady frames of the gameplay figures, each with what
/// happened in it (steps, the solver's stages, contacts, bodies woken or swept, shapes that came or
/// went, methods compiled, collections, frames since a retry), the slowest hundredth each put down to one cause: for the
/// first seeds of the process, for the measured seeds, and for each measured frame's best time over
/// a few plays (its own work).
/// </summary>
internal static class FrameTail
{
    public const string Argument = "--tail";
    private const double TailPercent = 99;
    private const int RowsShown = 12;
    private const int Repeats = 3;
    // After a retry the car and riders are new: no contact is warm yet and the riders settle into their seats.
    private const int NewRunFrames = 10;

    /// <summary>
    /// Ms covers the whole host.Step and StepMs the sum of its physics steps. Contacts and Awake
    /// are the highest of the frame's steps, while NarrowMs, Woken and Swept add up over them.
    /// SinceLoad is 0 for the first frame recorded after a load.
    /// </summary>
    private readonly record struct Frame(
        int Seed, int Index, double Ms, double StepMs, double NarrowMs, int Steps, int Contacts, int Awake,
        int Woken, int Swept, int ShapesChanged, int Compiled, int Collections, long Bytes, int SinceLoad);

    public static void Run(Action<string, string> report)
    {
        var cold = Pass(SteadyFrames.WarmSeeds);
        report("cold_frames", Describe(cold));
        ReportTail(report, "cold_tail", cold);
        var first = Pass(SteadyFrames.Seeds);
        report("steady_frames", Describe(first));
        ReportTail(report, "steady_tail", first);

        // The same seeds again: the simulation repeats bit for bit, so a frame's best time is its work
        // without what the machine did meanwhile.
        var best = first.ToDictionary(f => (f.Seed, f.Index));
        // The whole record is replaced, so the counters stay those of the fastest play: 2.1, 1.9,
        // 2.4 and 2.0 ms keep the row of the 1.9. Frames the first pass lacks are ignored.
        for (var r = 0; r < Repeats; r++)
            foreach (var f in Pass(SteadyFrames.Seeds))
                if (best.TryGetValue((f.Seed, f.Index), out var b) && f.Ms < b.Ms) best[(f.Seed, f.Index)] = f;
        var bestFrames = best.Values.ToList();
        report("best_frames", $"best of {Repeats + 1} each: {Describe(bestFrames)}");
        ReportTail(report, "best_tail", bestFrames);
        var bestEdge = Samples.Percentile(bestFrames.Select(f => f.Ms).ToList(), TailPercent);
        // Slow in the first pass but not by its own work: with edges of 4 ms there and 3 ms among
        // the best times, a frame of 5 ms whose best is 2 counts, and one whose best is 3.5 does
        // not.
        var notWork = first.Where(f => f.Ms >= Samples.Percentile(first.Select(x => x.Ms).ToList(), TailPercent) && best[(f.Seed, f.Index)].Ms < bestEdge).ToList();
        report("steady_tail_not_in_best_tail", $"{notWork.Count} frames ({notWork.Count(f => f.Compiled > 0)} compiled methods)");
    }

    private static List<Frame> Pass(int[] seeds)
    {
        // An upper bound, since Record leaves load frames out.
        var frames = new List<Frame>(seeds.Length * SteadyFrames.TimedFrames);
        foreach (var seed in seeds) Record(seed, frames);
        return frames;
    }

    private static void ReportTail(Action<string, string> report, string name, List<Frame> frames)
    {
        var times = frames.Select(f => f.Ms).ToList();
        var edge = Samples.Percentile(times, TailPercent);
        // Taken over the whole list, not the tail, so "many" means level with the busiest tenth of
        // all its frames.
        var manyContacts = Samples.Percentile(frames.Select(f => (double)f.Contacts).ToList(), 90);
        var tail = frames.Where(f => f.Ms >= edge).OrderByDescending(f => f.Ms).ToList();
        report(name, $"{tail.Count} of {frames.Count} at or over {edge:0.000} ms (median {Samples.Median(times):0.000}): {Describe(tail)}");
        foreach (var group in tail.GroupBy(f => Cause(f, manyContacts)).OrderByDescending(g => g.Count()))
            report($"{name} {group.Key}", $"{group.Count()} frames, mean {group.Average(f => f.Ms):0.00} ms, step {group.Average(f => f.StepMs):0.00}, contact tests {group.Average(f => f.NarrowMs):0.00}, contacts {group.Average(f => f.Contacts):0}, awake {group.Average(f => f.Awake):0}");
        foreach (var f in tail.Take(RowsShown)) report($"{name} seed {f.Seed} frame {f.Index}", Row(f));
    }

    private static string Row(Frame f) => $"{f.Ms:0.00} ms, step {f.StepMs:0.00} (contact tests {f.NarrowMs:0.00}) x{f.Steps}, contacts {f.Contacts}, awake {f.Awake} (+{f.Woken}), swept {f.Swept}, shapes ±{f.ShapesChanged}, jit {f.Compiled}, gc {f.Collections}, {f.Bytes} B";

    private static string Describe(IReadOnlyCollection<Frame> frames) =>
        $"ms {frames.Average(f => f.Ms):0.000}, step {frames.Average(f => f.StepMs):0.000}, contact tests {frames.Average(f => f.NarrowMs):0.000}, steps {frames.Average(f => f.Steps):0.00}, " +
        $"contacts {frames.Average(f => f.Contacts):0}, awake {frames.Average(f => f.Awake):0}, swept {frames.Average(f => f.Swept):0.0}, " +
        $"within {NewRunFrames} of a retry {frames.Count(f => f.SinceLoad < NewRunFrames)}, with jit {frames.Count(f => f.Compiled > 0)}, with shapes changed {frames.Count(f => f.ShapesChanged > 0)}, with gc {frames.Count(f => f.Collections > 0)}";

    /// <summary>The first that holds, in order of how surely it makes a frame slow.</summary>
    private static string Cause(Frame f, double manyContacts)
    {
        // Each frame gets one cause, so one with both a collection and two steps counts only as a
        // collection.
        if (f.Collections > 0) return "collection";
        if (f.SinceLoad < NewRunFrames) return "a new run's first frames";
        if (f.ShapesChanged > 0) return "shapes came or went";
        if (f.Compiled > 0) return "methods compiled";
        if (f.Steps > 1) return "two steps";
        if (f.Woken > 0) return "bodies woken";
        if (f.Contacts >= manyContacts) return "many contacts";
        if (f.Swept > 0) return "bodies swept";
        // With nothing else to go by, the step must take over half the frame: of 3 ms, 1.8 in the
        // step blames the step and 1.4 does not.
        return f.StepMs > 0.5 * f.Ms ? "step, nothing else" : "outside the step";
    }

    private static void Record(int seed, List<Frame> frames) => SteadyFrames.Play(seed, (host, physics) =>
    {
        var world = physics.World;
        // The enum is nested in World and reached by its reflection name, so a rename in the
        // library breaks this lookup. A stage's place among the names serves as its index into
        // DebugTimings, which needs values that run from 0 without gaps.
        var stages = Enum.GetNames(typeof(World).Assembly.GetType("Jitter2.World+Timings")!);
        var narrowStage = Array.IndexOf(stages, "NarrowPhase");
        long stepStart = 0, stepTicks = 0;
        double narrow = 0;
        int steps = 0, contacts = 0, awake = 0, woken = 0, swept = 0, awakeBefore = world.RawData.ActiveRigidBodies.Length;
        World.WorldStep pre = _ =>
        {
            stepStart = Stopwatch.GetTimestamp();
            // Counts once per step, so a body swept in both steps of a frame adds two.
            foreach (var body in world.RigidBodies)
                if (body.EnableCcd) swept++;
        };
        World.WorldStep post = _ =>
        {
            var thisStep = Stopwatch.GetTimestamp() - stepStart;
            stepTicks += thisStep;
            steps++;
            // Read after every step and summed, because the timings are those of the step just
            // done.
            narrow += world.DebugTimings[narrowStage];
            contacts = Math.Max(contacts, world.RawData.ActiveContacts.Length);
            var active = world.RawData.ActiveRigidBodies.Length;
            awake = Math.Max(awake, active);
            // Only a net rise counts: 40, 46, then 43 active bodies give 6 and then 0. The
            // previous count carries over from frame to frame, so bodies woken between steps fall
            // to the next step.
            woken += Math.Max(0, active - awakeBefore);
            awakeBefore = active;
        };
        world.PreStep += pre;
        world.PostStep += post;
        try
        {
            // Starts at the limit so that a play's opening frames are not put down to a retry.
            var sinceLoad = NewRunFrames;
            for (var i = 0; i < SteadyFrames.TimedFrames; i++)
            {
                var scene = SceneManager.ActiveScene;
                stepTicks = 0;
                narrow = 0;
                steps = contacts = awake = woken = swept = 0;
                var shapes = world.DynamicTree.Proxies.Count;
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
                var collections = GC.CollectionCount(0);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                // The clock starts after the other readings and stops before them, which keeps
                // their cost out of the frame's time.
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (GameplayBoot.WasLoadFrame(scene))
                {
                    // A load frame is not recorded but still uses up its index, so an index means
                    // the same frame in every play of a seed.
                    sinceLoad = 0;
                    continue;
                }
                // The shape change is a net difference: three added and three removed show as 0.
                // The bytes are this thread's alone.
                frames.Add(new Frame(seed, i, ms, stepTicks * 1000.0 / Stopwatch.Frequency, narrow, steps, contacts, awake, woken, swept,
                    Math.Abs(world.DynamicTree.Proxies.Count - shapes), (int)(System.Runtime.JitInfo.GetCompiledMethodCount() - compiled),
                    GC.CollectionCount(0) - collections, GC.GetAllocatedBytesForCurrentThread() - bytes, sinceLoad++));
            }
        }
        finally
        {
            world.PreStep -= pre;
            world.PostStep -= post;
        }
    });
}
