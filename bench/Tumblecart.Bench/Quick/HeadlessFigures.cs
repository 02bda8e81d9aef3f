using System.Diagnostics;
using Jitter2;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>The figures measured without a window: steady gameplay frames, the long run, scene loads.</summary>
internal static class HeadlessFigures
{
    private static readonly int[] Seeds = [10, 11, 12, 13, 14, 15, 16, 17];
    private const int WarmFrames = 120;
    private const int TimedFrames = 600;
    private const int LongRunFrames = 60 * 60 * 3;
    private const int LoadsPerLevel = 5;

    public static void Run(Action<string, string> report)
    {
        SteadyFrames(report);
        LongRunFigures(report);
        SceneLoads(report);
    }

    /// <summary>
    /// Frame times and allocations on level 10 with eight passengers over eight seeds, steady frames
    /// only (no scene built in them), and the same scene's physics in a plain solver world.
    /// </summary>
    private static void SteadyFrames(Action<string, string> report)
    {
        var times = new List<double>(Seeds.Length * TimedFrames);
        var pairs = new List<double>(Seeds.Length * TimedFrames);
        double gameMs = 0, plainMs = 0;
        int allocating = 0, steady = 0;
        foreach (var seed in Seeds)
        {
            var host = GameplayBoot.IntoTheRun(seed);
            try
            {
                host.Step(WarmFrames);
                var world = PhysicsWorld.Current;
                using var plain = PlainWorldCopy.Of(world);
                var steps = 0;
                World.WorldStep count = _ => steps++;
                world.World.PostStep += count;
                var steadySteps = 0;
                for (var i = 0; i < TimedFrames; i++)
                {
                    var scene = SceneManager.ActiveScene;
                    var stepsBefore = steps;
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    host.Step();
                    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
                    if (!ReferenceEquals(scene, SceneManager.ActiveScene)) continue;
                    steady++;
                    if (allocated > 0) allocating++;
                    times.Add(ms);
                    gameMs += ms;
                    steadySteps += steps - stepsBefore;
                    pairs.Add(world.World.DynamicTree.HashSetInfo.Count);
                }
                world.World.PostStep -= count;
                var plainStart = Stopwatch.GetTimestamp();
                for (var i = 0; i < steadySteps; i++) plain.Step(Time.FixedStep);
                plainMs += Stopwatch.GetElapsedTime(plainStart).TotalMilliseconds;
            }
            finally
            {
                AutoplayBot.IsOn = false;
            }
        }
        report("gameplay_frame_ms", Samples.Median(times).ToString("0.000"));
        report("gameplay_frame_p99_ms", Samples.Percentile(times, 99).ToString("0.000"));
        report("allocating_frames", $"{100.0 * allocating / steady:0.0} % ({allocating} of {steady})");
        report("broad_phase_pairs", Samples.Median(pairs).ToString("0"));
        report("plain_world_frame_ms", (plainMs / steady).ToString("0.000"));
        report("overhead_ratio", (gameMs / plainMs).ToString("0.00"));
    }

    private static void LongRunFigures(Action<string, string> report)
    {
        var run = LongRun.Record(LongRunFrames);
        int collections = 0, steadyCollections = 0, loads = 0;
        long loadBytes = 0;
        for (var i = 0; i < run.Times.Length; i++)
        {
            collections += run.Collections[i];
            if (!run.Loads[i]) steadyCollections += run.Collections[i];
            else
            {
                loads++;
                loadBytes += run.Bytes[i];
            }
        }
        report("slowest_frame_ms", run.Times.Max().ToString("0.0"));
        report("gc_in_play", $"{collections} ({steadyCollections} outside the {loads} scene-load frames of {run.Times.Length})");
        report("scene_load_alloc_kb", loads == 0 ? "n/a" : (loadBytes / 1024.0 / loads).ToString("0"));
    }

    /// <summary>NEXT to a new course, from the button to the end of the new scene's first frame.</summary>
    private static void SceneLoads(Action<string, string> report)
    {
        var host = GameplayBoot.IntoTheRun();
        var times = new Dictionary<int, List<double>> { [10] = new(), [50] = new() };
        try
        {
            for (var i = 0; i < LoadsPerLevel; i++)
                foreach (var (level, list) in times)
                {
                    var before = SceneManager.ActiveScene;
                    var start = Stopwatch.GetTimestamp();
                    LongRun.NextToLevel(level);
                    for (var f = 0; f < 120 && ReferenceEquals(before, SceneManager.ActiveScene); f++) host.Step();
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
