/*
 * Plays a benchmark run frame by frame, timing the game step and the recording that follows it
 * separately, then reports the medians, so that a few slow frames barely move the figures.
 */
using System.Diagnostics;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>The replay recorder's cost: its time per frame, and that time as a share of a gameplay frame.</summary>
internal static class ReplayFigures
{
    private const int Frames = 600;

    public static void Run(Action<string, string> report)
    {
        var bench = new ReplayRecordBenchmarks();
        bench.Setup();
        try
        {
            var record = new List<double>(Frames);
            var frame = new List<double>(Frames);
            for (var i = 0; i < Frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                bench.StepRun();
                frame.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                start = Stopwatch.GetTimestamp();
                bench.RecordFrame();
                record.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            var recordMs = Samples.Median(record);
            var frameMs = Samples.Median(frame);
            report("replay_record_ms", recordMs.ToString("0.0000"));
            // The recording time is not part of the frame time it is divided by: 0.02 ms beside a
            // 2 ms step gives 1.00.
            report("replay_record_share_pct", (100.0 * recordMs / frameMs).ToString("0.00"));
            report("replay_poses_per_frame", bench.PosesPerFrame().ToString());
        }
        finally
        {
            // Runs when a frame throws as well, and only after the pose count has been read from
            // the bench.
            bench.Cleanup();
        }
    }
}
