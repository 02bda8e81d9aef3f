using System.Diagnostics;
using Jitter2;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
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

    /// <summary>Frame times and allocations under autoplay, and the part of them the world's own steps take.</summary>
    private static void GameplayFrame(Action<string, string> report)
    {
        var host = GameplayBoot.IntoTheRun();
        try
        {
            var times = new List<double>(Frames);
            var bytes = new List<double>(Frames);
            // Warm the steps' code paths before timing.
            host.Step(120);

            // The world's own steps inside each frame: the same bodies, colliders and joints stepped
            // for the same simulated time, with nothing of ours around them.
            var world = PhysicsWorld.Current.World;
            long stepStart = 0, stepTicks = 0;
            World.WorldStep before = _ => stepStart = Stopwatch.GetTimestamp();
            World.WorldStep after = _ => stepTicks += Stopwatch.GetTimestamp() - stepStart;
            world.PreStep += before;
            world.PostStep += after;
            // Frames that load a scene (a retry between runs) are reload work, not the steady frame
            // the ratio compares with the physics inside it; reload_ms reports them.
            double steadyFrames = 0, steadyPhysics = 0;
            for (var i = 0; i < Frames; i++)
            {
                var scene = SceneManager.ActiveScene;
                var stepsBefore = stepTicks;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var frame = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                times.Add(frame);
                bytes.Add(GC.GetAllocatedBytesForCurrentThread() - allocated);
                if (!ReferenceEquals(scene, SceneManager.ActiveScene)) continue;
                steadyFrames += frame;
                steadyPhysics += (stepTicks - stepsBefore) * 1000.0 / Stopwatch.Frequency;
            }
            world.PreStep -= before;
            world.PostStep -= after;
            var rawTotal = stepTicks * 1000.0 / Stopwatch.Frequency;

            report("gameplay_frame_ms", Samples.Median(times).ToString("0.000"));
            report("gameplay_frame_alloc_bytes", Samples.Median(bytes).ToString("0"));
            // Median sorted the times: the last is the slowest frame, a reload.
            report("gameplay_frame_max_ms", times[^1].ToString("0.000"));
            report("raw_physics_frame_ms", (rawTotal / Frames).ToString("0.000"));
            report("overhead_ratio", (steadyFrames / steadyPhysics).ToString("0.00"));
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
