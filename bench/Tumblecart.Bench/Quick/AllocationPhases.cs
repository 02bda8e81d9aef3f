/*
 * Splits each frame's allocated bytes by marks set where control passes from one part to another.
 * Hook puts this object into the world as both pair filters, a step handler and a listener to the
 * solver's events; those callbacks call Mark, which books the bytes so far to the running part.
 * Measure plays the frames, Count adds the steady ones to the totals, and Run prints them. One
 * instance serves all the seeds, so the totals add up over them.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Exact bytes of the steady frames by part of the frame: the solver's own step cut at its step
/// and substep events and around our pair filters, our step around it, and the rest of the frame.
/// Counts the frames in which each part allocated, and which parts allocated together.
/// </summary>
internal sealed class AllocationPhases : INarrowPhaseFilter, IBroadPhaseFilter, IPhysicsStepHandler
{
    /// <summary>
    /// Indexes into Names and the arrays sized from it, so the order here and there must agree.
    /// </summary>
    private const int UpToHandlers = 0, OurStep = 1, BeforeSubsteps = 2, PairFilters = 3, Substeps = 4, AfterSubsteps = 5, Rest = 6;

    private static readonly string[] Names =
    [
        "frame up to the last step handler", "our step before the solver's", "solver: before substeps", "our pair filters",
        "solver: substeps", "solver: after substeps", "after the solver's step, to the frame's end",
    ];

    /// <summary>
    /// Holds one frame only and is cleared before the next; the totals below keep growing.
    /// </summary>
    private readonly long[] frame = new long[Names.Length];
    private readonly long[] bytes = new long[Names.Length];
    private readonly int[] framesByPart = new int[Names.Length];
    private readonly Dictionary<string, int> together = new();
    private long last;
    private int part;
    private INarrowPhaseFilter? narrow;
    private IBroadPhaseFilter? broad;

    public static void Run(Action<string, string> report)
    {
        var phases = new AllocationPhases();
        foreach (var seed in SteadyFrames.Seeds) SteadyFrames.Play(seed, phases.Measure);
        for (var i = 0; i < Names.Length; i++) report(Names[i], $"{phases.framesByPart[i]} frames, {phases.bytes[i]} B");
        foreach (var (parts, frames) in phases.together.OrderByDescending(p => p.Value)) report($"  {frames,5} frames", parts);
    }

    private void Measure(Engine.Hosting.HeadlessHost host, PhysicsWorld world)
    {
        Hook(world);
        try
        {
            for (var i = 0; i < SteadyFrames.TimedFrames; i++)
            {
                var scene = SceneManager.ActiveScene;
                Array.Clear(frame);
                part = UpToHandlers;
                last = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                // Closes whichever part is still open. In a frame without a physics step that is
                // the first, which then gets all the bytes.
                Mark(part);
                if (!GameplayBoot.WasLoadFrame(scene)) Count();
            }
        }
        finally
        {
            // Runs after an exception too, so the world does not go on calling this object.
            Unhook(world);
        }
    }

    /// <summary>
    /// Runs between frames, so the list and key made here are not measured. A frame with 64 B in
    /// part 1 and 24 B in part 3 counts once for each part, but only once in together, under the
    /// joined names.
    /// </summary>
    private void Count()
    {
        var parts = new List<string>();
        for (var p = 0; p < Names.Length; p++)
        {
            if (frame[p] <= 0) continue;
            bytes[p] += frame[p];
            framesByPart[p]++;
            parts.Add(Names[p]);
        }
        if (parts.Count == 0) return;
        var key = string.Join(", ", parts);
        together[key] = together.GetValueOrDefault(key) + 1;
    }

    /// <summary>Books the bytes since the last mark to the part that ran and moves on to the next.</summary>
    private void Mark(int next)
    {
        // The counter covers the current thread only, so allocations on other threads do not show.
        frame[part] += GC.GetAllocatedBytesForCurrentThread() - last;
        part = next;
        last = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Keeps the world's own filters, so that Filter can pass calls on to them and Unhook can put
    /// them back.
    /// </summary>
    private void Hook(PhysicsWorld world)
    {
        narrow = world.World.NarrowPhaseFilter;
        broad = world.World.BroadPhaseFilter;
        world.World.NarrowPhaseFilter = this;
        world.World.BroadPhaseFilter = this;
        world.AddStepHandler(this);
        world.World.PreStep += PreStep;
        world.World.PreSubStep += PreSubStep;
        world.World.PostSubStep += PostSubStep;
        world.World.PostStep += PostStep;
    }

    private void Unhook(PhysicsWorld world)
    {
        world.World.NarrowPhaseFilter = narrow;
        world.World.BroadPhaseFilter = broad;
        world.RemoveStepHandler(this);
        world.World.PreStep -= PreStep;
        world.World.PreSubStep -= PreSubStep;
        world.World.PostSubStep -= PostSubStep;
        world.World.PostStep -= PostStep;
    }

    public void BeforePhysicsStep(float step) => Mark(OurStep);

    private void PreStep(TimeStep _) => Mark(BeforeSubsteps);

    private void PreSubStep(TimeStep _) => Mark(Substeps);

    /// <summary>
    /// With several substeps, the gap up to the next PreSubStep is booked here as well.
    /// </summary>
    private void PostSubStep(TimeStep _) => Mark(AfterSubsteps);

    private void PostStep(TimeStep _) => Mark(Rest);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // A filter call interrupts another part, so that part is remembered and resumed
        // afterwards. Where the world had no filter of its own, the pair is kept.
        var back = part;
        Mark(PairFilters);
        var keep = narrow == null || narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        Mark(back);
        return keep;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var back = part;
        Mark(PairFilters);
        var keep = broad == null || broad.Filter(proxyA, proxyB);
        Mark(back);
        return keep;
    }
}
