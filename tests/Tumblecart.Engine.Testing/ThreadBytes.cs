namespace Tumblecart.Tests.Harness;

/// <summary>Bytes the test's thread allocates in a stretch of work.</summary>
public static class ThreadBytes
{
    /// <summary>What <paramref name="play"/> allocates.</summary>
    public static long Of(Action play)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        play();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The least <paramref name="play"/> allocates over a few plays, stopping at the first that
    /// allocates nothing: now and then, in a full run of the suite, a few KB land on the counting
    /// thread in a stretch that allocates nothing in every other run: most likely state kept per
    /// thread and made the first time a thread reaches it, so it depends on which tests ran on
    /// that thread before (not pinned down). A stretch that allocates every time still shows.
    /// </summary>
    public static long Least(Action play, int plays = 3) => Least(() => Of(play), plays);

    /// <summary>The same, for a play that sets up untimed and returns the bytes of the stretch it times.</summary>
    public static long Least(Func<long> play, int plays = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < plays && least != 0; i++) least = Math.Min(least, play());
        return least;
    }
}
