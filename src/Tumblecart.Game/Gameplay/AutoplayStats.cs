using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>What the bot has played so far: levels started, wins, losses and the managed memory peak.</summary>
public static class AutoplayStats
{
    private sealed class State
    {
        public int? LastLevel;
        public int Levels;
        public int Wins;
        public int Losses;
        public long PeakManagedBytes;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public static int Levels
    {
        get => Slot.Value.Levels;
        private set => Slot.Value.Levels = value;
    }

    public static int Wins
    {
        get => Slot.Value.Wins;
        private set => Slot.Value.Wins = value;
    }

    public static int Losses
    {
        get => Slot.Value.Losses;
        private set => Slot.Value.Losses = value;
    }

    public static long PeakManagedBytes
    {
        get => Slot.Value.PeakManagedBytes;
        private set => Slot.Value.PeakManagedBytes = value;
    }

    /// <summary>Called when a level's scene starts: a higher level than the last means a win, a retry a loss.</summary>
    public static void LevelStarted(int level, bool retry)
    {
        Levels++;
        if (Slot.Value.LastLevel is { } previous)
        {
            if (level > previous) Wins++;
            else if (retry) Losses++;
        }
        Slot.Value.LastLevel = level;
    }

    public static void SampleMemory()
    {
        var bytes = GC.GetTotalMemory(forceFullCollection: false);
        if (bytes > PeakManagedBytes) PeakManagedBytes = bytes;
    }

    public static string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: frames={Time.FrameCount} levels={Levels} wins={Wins} losses={Losses} peak_managed_mb={PeakManagedBytes / (1024.0 * 1024.0):0.0}");
}
