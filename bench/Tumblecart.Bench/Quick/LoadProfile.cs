using System.Diagnostics;
using System.Runtime.InteropServices;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Many NEXTs to a new course, alternating level 50 and level 10: each load's wall time, the main
/// thread's CPU time, the whole process's CPU time (the workers') and its bytes on every thread,
/// and the time of the frame after it.
/// </summary>
internal static class LoadProfile
{
    public const string Argument = "--load-profile";
    private const int Rounds = 20;
    private const int WarmRounds = 20;
    private static readonly int[] Levels = [50, 10];

    public static void Run(Action<string, string> report)
    {
        using var host = GameplayBoot.IntoTheRun();
        var samples = Levels.ToDictionary(l => l, _ => new List<(double Wall, double Main, double Process, long Bytes, double Next)>());
        var process = Process.GetCurrentProcess();
        try
        {
            // Rounds unmeasured first: the first loads grow buffers, and the runtime compiles the load's code anew once it has run often.
            for (var round = -WarmRounds; round < Rounds; round++)
                foreach (var level in Levels)
                {
                    var before = SceneManager.ActiveScene;
                    process.Refresh();
                    var cpu = process.TotalProcessorTime;
                    var main = ThreadCpuMs();
                    var bytes = GC.GetTotalAllocatedBytes(precise: true);
                    var start = Stopwatch.GetTimestamp();
                    LongRun.NextToLevel(level);
                    GameplayBoot.StepIntoNextScene(host, before);
                    var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    var mainMs = ThreadCpuMs() - main;
                    var allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
                    process.Refresh();
                    var processMs = (process.TotalProcessorTime - cpu).TotalMilliseconds;
                    // The frame after, which takes work the load leaves for it.
                    var next = Stopwatch.GetTimestamp();
                    host.Step();
                    var nextMs = Stopwatch.GetElapsedTime(next).TotalMilliseconds;
                    if (round >= 0) samples[level].Add((wall, mainMs, processMs, allocated, nextMs));
                    host.Step(59);
                }
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }
        foreach (var (level, list) in samples)
        {
            report($"load_l{level}_wall_ms", Summary(list.Select(s => s.Wall)));
            report($"load_l{level}_main_cpu_ms", Summary(list.Select(s => s.Main)));
            report($"load_l{level}_process_cpu_ms", Summary(list.Select(s => s.Process)));
            report($"load_l{level}_alloc_kb", Summary(list.Select(s => s.Bytes / 1024.0)));
            report($"load_l{level}_next_frame_ms", Summary(list.Select(s => s.Next)));
        }
    }

    private static string Summary(IEnumerable<double> values)
    {
        var list = values.ToList();
        return $"{Samples.Median(list):0.00} (least {list.Min():0.00}, most {list.Max():0.00})";
    }

    private static double ThreadCpuMs()
    {
        const int threadCpuTimeClock = 3;
        if (ClockGetTime(threadCpuTimeClock, out var time) != 0) return double.NaN;
        return time.Seconds * 1e3 + time.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
