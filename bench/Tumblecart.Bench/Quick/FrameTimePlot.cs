/*
 * Records a run with LongRun and draws it as one picture, with the frame number along the bottom.
 * Frame times and the budget line use the left axis, allocations the right. The axis limits and
 * the reported totals come from the whole recording, so it has to finish before anything is drawn.
 */
using ScottPlot;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// A PNG of the long run: headless frame times with the 60 fps budget, the bytes each frame
/// allocated, and a mark at every garbage collection.
/// </summary>
internal static class FrameTimePlot
{
    public const string Argument = "--plot";
    private const double BudgetMs = 1000.0 / 60.0;
    /// <summary>
    /// 10,800 frames, three minutes at 60 a second; LongRun moves to level 50 at a third of them,
    /// frame 3,600.
    /// </summary>
    private const int Frames = 60 * 60 * 3;

    public static void Run(string path, Action<string, string> report)
    {
        var run = LongRun.Record(Frames);
        var plot = new Plot();
        var frames = plot.Add.Signal(run.Times);
        frames.LegendText = "frame time (ms, left)";
        var budget = plot.Add.HorizontalLine(BudgetMs);
        budget.LinePattern = LinePattern.Dashed;
        budget.Color = Colors.Red;
        budget.LegendText = "16.7 ms budget (60 fps)";

        var kilobytes = run.Bytes.Select(b => b / 1024.0).ToArray();
        var allocations = plot.Add.Signal(kilobytes);
        allocations.Axes.YAxis = plot.Axes.Right;
        allocations.Color = Colors.Orange;
        allocations.LegendText = "allocated in the frame (KB, right)";
        plot.Axes.Right.Label.Text = "kilobytes";

        var marked = false;
        for (var i = 0; i < run.Collections.Length; i++)
        {
            if (run.Collections[i] == 0) continue;
            var mark = plot.Add.VerticalLine(i);
            mark.Color = Colors.Purple.WithAlpha(0.6);
            mark.LinePattern = LinePattern.Dotted;
            // Only the first line gets a legend text, or the legend would repeat it for every
            // collection.
            if (!marked) mark.LegendText = "garbage collection";
            marked = true;
        }

        plot.Title($"Level 10, eight passengers, autoplay with retries and a NEXT to level 50: {Frames} frames ({Frames / 3600} min of play)");
        plot.XLabel("frame");
        plot.YLabel("milliseconds");
        // The axis reaches at least 25 ms, so the budget line stays in view when all frames are
        // fast; a slowest frame of 40 ms raises it to 42.
        plot.Axes.SetLimitsY(0, Math.Max(BudgetMs * 1.5, run.Times.Max() * 1.05));
        // The floor of 1 KB keeps the axis from having no height when no frame allocated.
        plot.Axes.SetLimitsY(0, Math.Max(1.0, kilobytes.Max() * 1.05), plot.Axes.Right);
        plot.ShowLegend(Alignment.UpperRight);
        var full = Path.GetFullPath(path);
        // The path is made full first, so a bare file name also yields a directory.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 1200, 500);
        var over = run.Times.Count(t => t > BudgetMs);
        var collections = run.Collections.Sum();
        report("plot", $"{full} ({over} of {Frames} frames over the budget, {collections} collections)");
    }
}
