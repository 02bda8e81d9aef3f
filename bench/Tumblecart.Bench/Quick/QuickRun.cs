using Tumblecart.Engine.Logging;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// Every figure measured briefly with plain timers, one <c>name: value</c> line each; the
/// BenchmarkDotNet classes stay for careful runs.
/// </summary>
internal static class QuickRun
{
    public const string Argument = "--quick";
    private const string HeadlessOnly = "--headless";

    /// <summary>Runs the quick figures, or one of the probes this run starts in a process of its own.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        // The game's log lines would mix with the figures.
        Log.ClearSinks();
        switch (args[0])
        {
            case Argument:
                HeadlessFigures.Run(Report);
                ReplayFigures.Run(Report);
                // --quick --headless leaves out the windowed figures.
                if (!args.Contains(HeadlessOnly)) RenderFigures.Run(Report);
                return true;
            case FrameTimePlot.Argument:
                FrameTimePlot.Run(args.Length > 1 ? args[1] : "docs/frame-times.png", Report);
                return true;
            case PairCost.Argument:
                PairCost.Run(Report);
                return true;
            case FrameTail.Argument:
                FrameTail.Run(Report);
                return true;
            case LoadProfile.Argument:
                LoadProfile.Run(Report);
                return true;
            case StepProfile.Argument:
                StepProfile.Run(Report);
                return true;
            case ClearProbe.Argument:
                ClearProbe.Run(args.Length < 2 || args[1] != "off", Report);
                return true;
            default:
                return AllocationSampler.TryRun(args, Report);
        }
    }

    private static void Report(string name, string value) => Console.WriteLine($"{name}: {value}");
}
