using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>What the bot has played so far: levels started, wins, losses and the managed memory peak.</summary>
public static class AutoplayStats
{
    private static int? lastLevel;

    static AutoplayStats() => EngineRuntime.OnReset(Clear);

    public static int Levels { get; private set; }

    public static int Wins { get; private set; }

    public static int Losses { get; private set; }

    public static long PeakManagedBytes { get; private set; }

    /// <summary>Called when a level's scene starts: a higher level than the last means a win, a retry a loss.</summary>
    public static void LevelStarted(int level, bool retry)
    {
        Levels++;
        if (lastLevel is { } previous)
        {
            if (level > previous) Wins++;
            else if (retry) Losses++;
        }
        lastLevel = level;
    }

    public static void SampleMemory()
    {
        var bytes = GC.GetTotalMemory(forceFullCollection: false);
        if (bytes > PeakManagedBytes) PeakManagedBytes = bytes;
    }

    public static string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: frames={Time.FrameCount} levels={Levels} wins={Wins} losses={Losses} peak_managed_mb={PeakManagedBytes / (1024.0 * 1024.0):0.0}");

    private static void Clear()
    {
        lastLevel = null;
        Levels = Wins = Losses = 0;
        PeakManagedBytes = 0;
    }
}
