namespace Tumblecart.Engine.Scenes;

/// <summary>
/// Collects the youngest garbage during a scene load, just after the old scene is torn down (when
/// nearly all of it is dead and the frame is a load anyway), once half the young generation's
/// budget has been allocated since the last collection: so that collections fall between runs
/// rather than in play, and the new scene's objects are not carried into an older generation.
/// </summary>
public static class LoadCollection
{
    private static long budget;
    private static long allocatedAtLast;
    private static long allocatedAtLastLoad;
    private static long seenCollection;

    /// <summary>Collections this made since the process started.</summary>
    public static int Count { get; private set; }

    /// <summary>Called by a load between tearing the old scene down and building the new one.</summary>
    internal static void AfterUnload()
    {
        var allocated = GC.GetTotalAllocatedBytes();
        var last = GC.GetGCMemoryInfo(GCKind.Any);
        if (last.Index != seenCollection)
        {
            // The runtime collected by itself since the last load: what the young generation held
            // then is its budget, and it was allocated since the last load at the latest.
            seenCollection = last.Index;
            budget = last.GenerationInfo[0].SizeBeforeBytes;
            allocatedAtLast = allocatedAtLastLoad;
        }
        allocatedAtLastLoad = allocated;
        if (budget <= 0 || allocated - allocatedAtLast < budget / 2) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        allocatedAtLast = allocatedAtLastLoad = GC.GetTotalAllocatedBytes();
        seenCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
        Count++;
    }
}
