namespace Tumblecart.Engine.Scenes;

/// <summary>
/// Collects the youngest garbage during a scene load, just after the old scene is torn down (when
/// nearly all of it is dead and the frame is a load anyway), when the young generation's budget
/// would not last until the next load at the rate of the last load and run: so that collections
/// fall between runs rather than in play, and the new scene's objects are not carried into an
/// older generation.
/// </summary>
public static class LoadCollection
{
    // Taken until the runtime's first collection shows the real one: a small young generation's.
    private const long FirstBudget = 4 << 20;

    private static long budget = FirstBudget;
    private static long allocatedAtLast;
    private static long allocatedAtLastLoad;
    private static long seenCollection;

    /// <summary>Collections this made since the process started.</summary>
    public static int Count { get; private set; }

    /// <summary>Called by a load between tearing the old scene down (if there is one) and building the new one.</summary>
    internal static void AfterUnload()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        if (last.Index != seenCollection)
        {
            // The runtime collected by itself since the last load, at the latest when the young
            // generation was full (or sooner, for an older one), and after the last load at the earliest.
            seenCollection = last.Index;
            budget = Math.Max(budget, last.GenerationInfo[0].SizeBeforeBytes);
            allocatedAtLast = allocatedAtLastLoad;
        }
        var sinceLastLoad = allocated - allocatedAtLastLoad;
        allocatedAtLastLoad = allocated;
        // Half as much again as the last load and run took, for a longer run or a larger course.
        if (allocated - allocatedAtLast + sinceLastLoad * 3 / 2 < budget) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        allocatedAtLast = allocatedAtLastLoad = GC.GetTotalAllocatedBytes();
        seenCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
        Count++;
    }
}
