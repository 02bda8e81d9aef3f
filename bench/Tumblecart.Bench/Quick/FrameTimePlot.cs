using System.Diagnostics;
using ScottPlot;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench.Quick;

/// <summary>A PNG of headless frame times over a long autoplayed run on level 10, with the 60 fps budget drawn in.</summary>
internal static class FrameTimePlot
{
    public const string Argument = "--plot";
    private const double BudgetMs = 1000.0 / 60.0;
    private const int Frames = 60 * 60 * 3;

    public static void Run(string path, Action<string, string> report)
    {
        var host = GameplayBoot.IntoTheRun();
        var times = new double[Frames];
        try
        {
            for (var i = 0; i < Frames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                host.Step();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }
        finally
        {
            AutoplayBot.IsOn = false;
        }

        var plot = new Plot();
        var frames = plot.Add.Signal(times);
        frames.LegendText = "gameplay frame (headless)";
        var budget = plot.Add.HorizontalLine(BudgetMs);
        budget.LinePattern = LinePattern.Dashed;
        budget.Color = Colors.Red;
        budget.LegendText = "16.7 ms budget (60 fps)";
        plot.Title($"Level 10, eight passengers, autoplay: {Frames} frames ({Frames / 3600} min of play)");
        plot.XLabel("frame");
        plot.YLabel("milliseconds");
        plot.Axes.SetLimitsY(0, Math.Max(BudgetMs * 1.5, times.Max() * 1.05));
        plot.ShowLegend(Alignment.UpperRight);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        plot.SavePng(full, 1200, 500);
        var over = times.Count(t => t > BudgetMs);
        report("plot", $"{full} ({over} of {Frames} frames over the budget)");
    }
}
