using System.Diagnostics;
using Jitter2;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Frames of level 10 with eight passengers over eight seeds, steady ones only (no scene built in
/// them): once alone for their time, allocations and pairs, once more with a plain solver world
/// stepping the same scene after each of the game's steps, for the overhead ratio.
/// </summary>
internal sealed class SteadyFrames
{
    public static readonly int[] Seeds = [10, 11, 12, 13, 14, 15, 16, 17];

    /// <summary>
    /// Played first, in the same way: code that a run reaches only late (riders thrown, seats
    /// broken, pieces coming into reach) is compiled and promoted by the runtime's tiers in these,
    /// as in a player's first runs, not in the measured frames. Their frames give the cold figure.
    /// </summary>
    public static readonly int[] WarmSeeds = [2, 3, 4, 5, 6, 7, 8, 9];
    private const int WarmFrames = 120;
    public const int TimedFrames = 600;

    private readonly List<double> times = new(Seeds.Length * TimedFrames);
    private readonly List<double> coldTimes = new(WarmSeeds.Length * TimedFrames);
    private readonly List<double> pairs = new(Seeds.Length * TimedFrames);
    private int allocating, steady;
    private double gameMs, plainMs;

    public static void Run(Action<string, string> report)
    {
        var frames = new SteadyFrames();
        foreach (var seed in WarmSeeds) frames.Cold(seed);
        // Every seed alone first: the plain copies' garbage would weigh on the frames after them.
        foreach (var seed in Seeds) frames.Alone(seed);
        foreach (var seed in Seeds) frames.BesideAPlainWorld(seed);
        report("gameplay_frame_ms", Samples.Median(frames.times).ToString("0.000"));
        report("gameplay_frame_p99_ms", Samples.Percentile(frames.times, 99).ToString("0.000"));
        report("gameplay_frame_p99_cold_ms", $"{Samples.Percentile(frames.coldTimes, 99):0.000} (the first {WarmSeeds.Length} seeds of the process, median {Samples.Median(frames.coldTimes):0.000})");
        report("allocating_frames", $"{100.0 * frames.allocating / frames.steady:0.0} % ({frames.allocating} of {frames.steady})");
        report("broad_phase_pairs", Samples.Median(frames.pairs).ToString("0"));
        report("overhead_ratio", $"{frames.gameMs / frames.plainMs:0.00} (plain world {frames.plainMs / frames.steady:0.000} ms a frame)");
    }

    /// <summary>The frames of a seed played while the process is new: timed apart, nothing else counted.</summary>
    private void Cold(int seed) => Play(seed, (host, _) =>
    {
        for (var i = 0; i < TimedFrames; i++)
        {
            var scene = SceneManager.ActiveScene;
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!GameplayBoot.WasLoadFrame(scene)) coldTimes.Add(ms);
        }
    });

    private void Alone(int seed) => Play(seed, (host, world) =>
    {
        for (var i = 0; i < TimedFrames; i++)
        {
            var scene = SceneManager.ActiveScene;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (GameplayBoot.WasLoadFrame(scene)) continue;
            steady++;
            if (allocated > 0) allocating++;
            times.Add(ms);
            pairs.Add(world.World.DynamicTree.HashSetInfo.Count);
        }
    });

    /// <summary>The copy takes the game's state after each game step and steps too; its work is timed apart and taken out of the frame.</summary>
    private void BesideAPlainWorld(int seed) => Play(seed, (host, world) =>
    {
        var plain = PlainWorldCopy.Of(world);
        long plainTicks = 0, followTicks = 0;
        World.WorldStep follow = _ =>
        {
            var begin = Stopwatch.GetTimestamp();
            plain.Follow();
            var stepStart = Stopwatch.GetTimestamp();
            plain.Step(Time.FixedStep);
            var end = Stopwatch.GetTimestamp();
            plainTicks += end - stepStart;
            followTicks += end - begin;
        };
        world.World.PostStep += follow;
        try
        {
            for (var i = 0; i < TimedFrames; i++)
            {
                var scene = SceneManager.ActiveScene;
                var plainBefore = plainTicks;
                var followBefore = followTicks;
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var frameTicks = Stopwatch.GetTimestamp() - start - (followTicks - followBefore);
                if (GameplayBoot.WasLoadFrame(scene))
                {
                    // A retry built a new scene: copy that one from now on.
                    plain.Dispose();
                    plain = PlainWorldCopy.Of(world);
                    continue;
                }
                gameMs += Ms(frameTicks);
                plainMs += Ms(plainTicks - plainBefore);
            }
        }
        finally
        {
            world.World.PostStep -= follow;
            plain.Dispose();
        }
    });

    /// <summary>Boots a seed into the run, warms it and hands it over for the measured frames.</summary>
    public static void Play(int seed, Action<Engine.Hosting.HeadlessHost, PhysicsWorld> frames)
    {
        using var host = GameplayBoot.IntoTheRun(seed);
        try
        {
            host.Step(WarmFrames);
            frames(host, PhysicsWorld.Current);
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
