using System.Diagnostics;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>The figures measured without a window: gameplay frame, raw physics, level build, reload.</summary>
internal static class HeadlessFigures
{
    private const int Frames = 900;

    public static void Run(Action<string, string> report)
    {
        GameplayFrame(report);
        LevelBuild(report);
        Reload(report);
    }

    /// <summary>Frame times and allocations under autoplay, then the same simulated time of bare world steps.</summary>
    private static void GameplayFrame(Action<string, string> report)
    {
        var host = GameplayBoot.IntoTheRun();
        try
        {
            var times = new List<double>(Frames);
            var bytes = new List<double>(Frames);
            // Warm the steps' code paths before timing.
            host.Step(120);
            var total = Stopwatch.GetTimestamp();
            for (var i = 0; i < Frames; i++)
            {
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
            }
            var frameTotal = Stopwatch.GetElapsedTime(total).TotalMilliseconds;
            var frameMedian = Samples.Median(times);
            report("gameplay_frame_ms", frameMedian.ToString("0.000"));
            report("gameplay_frame_alloc_bytes", Samples.Median(bytes).ToString("0"));
            report("gameplay_frame_max_ms", times[^1].ToString("0.000"));

            // The bodies, colliders and joints the scene holds now, stepped on their world directly.
            var world = PhysicsWorld.Current.World;
            var steps = (int)Math.Round(Frames * GameplayBoot.FrameDelta / Time.FixedStep);
            var raw = Stopwatch.GetTimestamp();
            for (var i = 0; i < steps; i++) world.Step(Time.FixedStep, multiThread: false);
            var rawTotal = Stopwatch.GetElapsedTime(raw).TotalMilliseconds;
            report("raw_physics_frame_ms", (rawTotal / Frames).ToString("0.000"));
            report("overhead_ratio", (frameTotal / rawTotal).ToString("0.00"));
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
    }

    private static void LevelBuild(Action<string, string> report)
    {
        var bench = new CourseBuildBenchmarks { Level = 50 };
        bench.Setup();
        report("level50_build_ms", Samples.MedianMs(30, bench.GenerateAndBuild).ToString("0.00"));
    }

    /// <summary>From the retry request to the end of the new scene's first frame.</summary>
    private static void Reload(Action<string, string> report)
    {
        var host = GameplayBoot.IntoTheRun();
        try
        {
            report("reload_ms", Samples.MedianMs(7, () =>
            {
                var before = SceneManager.ActiveScene;
                SceneManager.FindFirst<GameManager>()?.RetryBtn();
                for (var i = 0; i < 120 && ReferenceEquals(before, SceneManager.ActiveScene); i++) host.Step();
            }).ToString("0.0"));
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
    }
}
