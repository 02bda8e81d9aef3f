using Tumblecart.Engine.Hosting;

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

    /// <summary>
    /// Whether the frame after a scene's first build in a runtime settles the heap
    /// (<see cref="Settle"/>): the game's host turns it on; a process that boots many short
    /// runtimes (the tests) leaves it off, as each settle is two full collections.
    /// </summary>
    public static bool SettlesFirstBuilds { get; set; }

    // Runtimes whose loads leave the heap alone.
    private static readonly RuntimeVariable<bool> HeldOff = new();

    /// <summary>
    /// Keeps the current runtime's loads from collecting or settling: for a short runtime run
    /// beside the game's own, whose collections would pause the game's threads for a heap it
    /// throws away and would skew the game's budget.
    /// </summary>
    public static void HoldOff() => HeldOff.Value = true;

    /// <summary>Whether the current runtime's loads collect and settle.</summary>
    internal static bool Collects => !HeldOff.Value;

    /// <summary>Collections this made since the process started.</summary>
    public static int Count { get; private set; }

    /// <summary>
    /// Moves every survivor into the oldest generation: called once after a scene's first build
    /// and first frame, whose caches, pools and buffers sized ahead live as long as the run. Left
    /// young, they would be copied by the next load's collection and again by the next one the
    /// runtime widens to generation 1, each a pause of several milliseconds in a reload.
    /// </summary>
    internal static void Settle()
    {
        // Each full collection moves generation 1's survivors to the oldest and the young
        // generation's to generation 1: the second takes those on too. (A generation-1
        // collection may keep its survivors where they are.)
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NoteYoungSize();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        AfterOwnCollection();
    }

    /// <summary>
    /// Whether the load about to run collects: when what the last load and run took, half as
    /// much again, would not fit in the young generation's budget before the next load.
    /// </summary>
    internal static bool IsDue()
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
        return allocated - allocatedAtLast + (allocated - allocatedAtLastLoad) * 3 / 2 >= budget;
    }

    /// <summary>A load that did not collect: its start is where the next one measures from.</summary>
    internal static void Pass() => allocatedAtLastLoad = GC.GetTotalAllocatedBytes();

    /// <summary>The load's collection, between tearing the old scene down (if there is one) and building the new one.</summary>
    internal static void Collect()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        NoteYoungSize();
        AfterOwnCollection();
        Count++;
    }

    // The young generation held this much without the runtime collecting it: its budget is at
    // least that. Once loads collect first, the runtime's own collections (which show the budget
    // itself) no longer come.
    private static void NoteYoungSize() =>
        budget = Math.Max(budget, GC.GetGCMemoryInfo(GCKind.Any).GenerationInfo[0].SizeBeforeBytes);

    private static void AfterOwnCollection()
    {
        allocatedAtLast = allocatedAtLastLoad = GC.GetTotalAllocatedBytes();
        seenCollection = GC.GetGCMemoryInfo(GCKind.Any).Index;
    }
}
