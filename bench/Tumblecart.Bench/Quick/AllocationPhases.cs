using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Exact bytes by part of the frame: the solver's own step cut at its step and substep events and
/// around our pair filters, the rest of our physics step, and the rest of the frame. Counts the
/// steady frames in which each part allocated.
/// </summary>
internal sealed class AllocationPhases : INarrowPhaseFilter, IBroadPhaseFilter, IPhysicsStepHandler
{
    public const string Argument = "--allocation-phases";
    private static readonly int[] Seeds = [10, 11, 12, 13, 14, 15, 16, 17];
    private const int WarmFrames = 120;
    private const int TimedFrames = 600;

    private static readonly string[] Names =
        ["frame up to the last step handler", "our step before the solver's", "solver: before substeps", "our pair filters", "solver: substeps", "solver: after substeps", "after the solver's step, to the frame's end"];

    private readonly long[] bytes = new long[Names.Length];
    private readonly Dictionary<string, int> combos = new();
    private readonly int[] framesByPhase = new int[Names.Length];
    private long last;
    private int phase;
    private INarrowPhaseFilter? narrow;
    private IBroadPhaseFilter? broad;

    public static void Run(Action<string, string> report)
    {
        var phases = new AllocationPhases();
        foreach (var seed in Seeds) phases.Play(seed);
        for (var i = 0; i < Names.Length; i++) report(Names[i], $"{phases.framesByPhase[i]} frames, {phases.bytes[i]} B");
        foreach (var (k, n) in phases.Cuts.OrderByDescending(p => p.Value.Times)) report($"cut {n.Times} times, {n.Bytes} B", k);
        foreach (var (combo, frames) in phases.combos.OrderByDescending(p => p.Value)) report($"  {frames,5} frames", combo);
    }

    private void Mark(int next)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        frame[phase] += now - last;
        phase = next;
        last = GC.GetAllocatedBytesForCurrentThread();
    }

    private readonly long[] frame = new long[Names.Length];

    private void Play(int seed)
    {
        var host = GameplayBoot.IntoTheRun(seed);
        try
        {
            host.Step(WarmFrames);
            for (var i = 0; i < TimedFrames; i++)
            {
                var world = PhysicsWorld.Current;
                Hook(world.World);
                var scene = SceneManager.ActiveScene;
                Array.Clear(frame);
                phase = 0;
                last = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                Mark(phase);
                Unhook(world.World);
                if (!ReferenceEquals(scene, SceneManager.ActiveScene)) continue;
                var parts = new List<string>();
                for (var p = 0; p < Names.Length; p++)
                {
                    if (frame[p] <= 0) continue;
                    bytes[p] += frame[p];
                    framesByPhase[p]++;
                    parts.Add($"{Names[p]}");
                }
                if (parts.Count > 0) combos[string.Join(", ", parts)] = combos.GetValueOrDefault(string.Join(", ", parts)) + 1;
            }
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
    }

    private void Hook(World world)
    {
        narrow = world.NarrowPhaseFilter;
        broad = world.BroadPhaseFilter;
        world.NarrowPhaseFilter = this;
        treeFilter = world.DynamicTree.Filter;
        world.DynamicTree.Filter = TreeFilter;
        world.BroadPhaseFilter = this;
        PhysicsWorld.Current.AddStepHandler(this);
        world.PreStep += PreStep;
        world.PreSubStep += PreSubStep;
        world.PostSubStep += PostSubStep;
        world.PostStep += PostStep;
    }

    private void Unhook(World world)
    {
        world.NarrowPhaseFilter = narrow;
        world.DynamicTree.Filter = treeFilter;
        world.BroadPhaseFilter = broad;
        PhysicsWorld.Current.RemoveStepHandler(this);
        world.PreStep -= PreStep;
        world.PreSubStep -= PreSubStep;
        world.PostSubStep -= PostSubStep;
        world.PostStep -= PostStep;
    }

    public void BeforePhysicsStep(float step) => Mark(1);

    private void PreStep(TimeStep _)
    {
        Mark(2);
        Cut("step start");
    }

    private void PreSubStep(TimeStep _)
    {
        if (phase == 2) Cut("first substep");
        Mark(4);
    }

    // Inside the solver's step before its substeps: bytes between two of its calls back to us.
    private string lastCut = "";
    private long cutBytes;
    public readonly Dictionary<string, (int Times, long Bytes)> Cuts = new();

    private void Cut(string at)
    {
        var now = GC.GetAllocatedBytesForCurrentThread();
        if (at != "step start" && now > cutBytes)
        {
            var key = lastCut + " -> " + at;
            var c = Cuts.GetValueOrDefault(key);
            Cuts[key] = (c.Times + 1, c.Bytes + now - cutBytes);
        }
        lastCut = at;
        cutBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>? treeFilter;

    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        var back = phase;
        if (phase == 2) Cut("tree filter");
        Mark(3);
        var keep = treeFilter!(a, b);
        Mark(back);
        if (back == 2) Cut("tree filter");
        return keep;
    }

    private void PostSubStep(TimeStep _) => Mark(5);

    private void PostStep(TimeStep _) => Mark(6);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var back = phase;
        if (phase == 2) Cut("narrow filter");
        Mark(3);
        var keep = narrow == null || narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        Mark(back);
        if (back == 2) Cut("narrow filter");
        return keep;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var back = phase;
        if (phase == 2) Cut("broad filter");
        Mark(3);
        var keep = broad == null || broad.Filter(proxyA, proxyB);
        Mark(back);
        if (back == 2) Cut("broad filter");
        return keep;
    }
}
