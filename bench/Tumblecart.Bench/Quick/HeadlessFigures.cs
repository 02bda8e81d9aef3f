using System.Diagnostics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>The figures measured without a window: steady gameplay frames, the long run, scene loads.</summary>
internal static class HeadlessFigures
{
    private const int LongRunFrames = 60 * 60 * 3;
    private const int LoadsPerLevel = 5;
    private const int SlowestShown = 6;

    public static void Run(Action<string, string> report)
    {
        SteadyFrames.Run(report);
        LongRunFigures(report);
        SceneLoads(report);
    }

    private static void LongRunFigures(Action<string, string> report)
    {
        var run = LongRun.Record(LongRunFrames);
        int collections = 0, steadyCollections = 0, loads = 0;
        long loadBytes = 0;
        var loadPause = 0.0;
        for (var i = 0; i < run.Times.Length; i++)
        {
            collections += run.Collections[i];
            if (!run.Loads[i]) steadyCollections += run.Collections[i];
            else
            {
                loads++;
                loadBytes += run.Bytes[i];
                loadPause = Math.Max(loadPause, run.Pauses[i]);
            }
        }
        report("slowest_frame_ms", run.Times.Max().ToString("0.0"));
        report("slowest_frames", SlowestFrames(run));
        // A load's frame is the outcome screen held still until the next run's first frame: collections there are counted apart.
        report("gc_in_play", $"{steadyCollections} (in frames of play; the {loads} scene-load frames of {run.Times.Length} held {collections - steadyCollections}, {run.CollectionsMadeByLoads} of them made there on purpose)");
        report("gc_pause_in_loads_ms", $"{loadPause:0.0} (the longest pause for the collector in one scene-load frame)");
        report("scene_load_alloc_kb", loads == 0 ? "n/a" : (loadBytes / 1024.0 / loads).ToString("0"));
    }

    /// <summary>The slowest few frames of the run: what each was and the collections in it.</summary>
    private static string SlowestFrames(LongRun run)
    {
        var order = Enumerable.Range(0, run.Times.Length).OrderByDescending(i => run.Times[i]).Take(SlowestShown);
        return string.Join("; ", order.Select(i => $"{run.Times[i]:0.0} ms at {i} ({Kind(run, i)})"));
    }

    private static string Kind(LongRun run, int frame)
    {
        var what = !run.Loads[frame] ? "play"
            : run.BetweenScenes[frame] ? $"between scenes, before a load of level {run.Levels[frame]}"
            : $"load of level {run.Levels[frame]}{(FirstLoadOf(run, frame) ? ", its first" : "")}";
        if (run.Collections[frame] == 0) return what;
        return $"{what}, {run.Collections[frame]} collection(s), {run.OlderCollections[frame]} of generation 1 or 2, paused {run.Pauses[frame]:0.0} ms";
    }

    private static bool FirstLoadOf(LongRun run, int frame)
    {
        for (var i = 0; i < frame; i++)
            if (run.Loads[i] && !run.BetweenScenes[i] && run.Levels[i] == run.Levels[frame]) return false;
        return true;
    }

    /// <summary>NEXT to a new course, from the button to the end of the new scene's first frame.</summary>
    private static void SceneLoads(Action<string, string> report)
    {
        using var host = GameplayBoot.IntoTheRun();
        var times = new Dictionary<int, List<double>> { [10] = new(), [50] = new() };
        try
        {
            for (var i = 0; i < LoadsPerLevel; i++)
                foreach (var (level, list) in times)
                {
                    var before = SceneManager.ActiveScene;
                    var start = Stopwatch.GetTimestamp();
                    LongRun.NextToLevel(level);
                    GameplayBoot.StepIntoNextScene(host, before);
                    list.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    // Into the new run before the next load, as a player would be.
                    host.Step(60);
                }
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
        foreach (var (level, list) in times)
            report($"scene_load_l{level}_ms", $"{Samples.Median(list):0.0} (slowest {list.Max():0.0})");
    }
}
