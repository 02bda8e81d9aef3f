using System.Diagnostics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// A long autoplayed run on level 10 with every frame's time, allocation and garbage collections:
/// the bot's own retries and NEXTs, and a NEXT to a new level-50 course a third of the way in.
/// </summary>
internal sealed class LongRun
{
    private LongRun(int frames)
    {
        Times = new double[frames];
        Bytes = new long[frames];
        Collections = new int[frames];
        OlderCollections = new int[frames];
        Pauses = new double[frames];
        Loads = new bool[frames];
        BetweenScenes = new bool[frames];
        Levels = new int[frames];
    }

    public double[] Times { get; }

    public long[] Bytes { get; }

    /// <summary>Collections of any generation that ran in each frame.</summary>
    public int[] Collections { get; }

    /// <summary>Collections of generation 1 or 2 among them.</summary>
    public int[] OlderCollections { get; }

    /// <summary>Milliseconds each frame spent paused for the collector.</summary>
    public double[] Pauses { get; }

    /// <summary>Frames that built a new scene.</summary>
    public bool[] Loads { get; }

    /// <summary>Load frames that only tore the old scene down or collected, before the frame that built the new one.</summary>
    public bool[] BetweenScenes { get; }

    /// <summary>The level played after each frame.</summary>
    public int[] Levels { get; }

    /// <summary>Collections the loads of the run made themselves, at their set point.</summary>
    public int CollectionsMadeByLoads { get; private set; }

    public static LongRun Record(int frames)
    {
        var run = new LongRun(frames);
        using var host = GameplayBoot.IntoTheRun();
        var made = LoadCollection.Count;
        try
        {
            for (var i = 0; i < frames; i++)
            {
                if (i == frames / 3) NextToLevel(50);
                var scene = SceneManager.ActiveScene;
                var gcs = GC.CollectionCount(0);
                var older = GC.CollectionCount(1);
                // Every thread's: a load builds some of its meshes side by side.
                var bytes = GC.GetTotalAllocatedBytes(precise: true);
                var paused = GC.GetTotalPauseDuration();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                run.Times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                run.Bytes[i] = GC.GetTotalAllocatedBytes(precise: true) - bytes;
                run.Collections[i] = GC.CollectionCount(0) - gcs;
                run.Pauses[i] = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
                run.OlderCollections[i] = GC.CollectionCount(1) - older;
                run.Loads[i] = GameplayBoot.WasLoadFrame(scene);
                run.BetweenScenes[i] = SceneManager.IsBetweenScenes;
                if (run.BetweenScenes[i]) continue;
                // A frame between scenes has no level of its own: it is the load's.
                run.Levels[i] = GameData.instance.GetLevelNumber();
                for (var j = i - 1; j >= 0 && run.BetweenScenes[j]; j--) run.Levels[j] = run.Levels[i];
            }
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
        run.CollectionsMadeByLoads = LoadCollection.Count - made;
        return run;
    }

    /// <summary>The win screen's NEXT, from the level before <paramref name="level"/>.</summary>
    public static void NextToLevel(int level)
    {
        GameData.instance.SetLevelNumber(level - 1);
        SceneManager.FindFirst<GameManager>()?.NextBtn();
    }
}
