using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// The windowed figures, each from its own process on a display: the game's window playing level 10
/// under autoplay with the frame rate uncapped, with and without multisampling, and an empty window
/// cleared and presented.
/// </summary>
internal static partial class RenderFigures
{
    private const int Frames = 600;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    public static void Run(Action<string, string> report)
    {
        var root = RepositoryRoot();
        if (root == null)
        {
            NotAvailable(report, "the repository holding src/Tumblecart.Desktop was not found");
            return;
        }
        // As the game opens by default (no multisampling on a software rasteriser), then with it forced on.
        Game(root, [], "render_frame_ms", "draw_calls", report);
        Game(root, ["--msaa", "on"], "render_frame_msaa_ms", null, report);
        foreach (var msaa in new[] { true, false })
        {
            var command = Child.OnDisplay(Child.Self(ClearProbe.Argument, msaa ? "on" : "off"));
            var output = command == null ? null : Child.Run(command, Timeout, out _);
            var line = output?.Split('\n').FirstOrDefault(l => l.StartsWith("render_clear", StringComparison.Ordinal));
            if (line != null) Console.WriteLine(line.Trim());
            else report(msaa ? "render_clear_msaa_ms" : "render_clear_ms", "n/a (the empty window did not run)");
        }
    }

    private static void Game(string root, string[] extra, string timeName, string? callsName, Action<string, string> report)
    {
        var data = Directory.CreateTempSubdirectory("tumblecart-bench-").FullName;
        try
        {
            var command = Child.OnDisplay(
            [
                "dotnet", "run", "-c", "Release", "--project", Path.Combine(root, "src", "Tumblecart.Desktop"), "--",
                "--scene", "Gameplay", "--level", "10", "--autoplay", "--uncapped", "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                "--seed", "10", .. extra, "--data-dir", data,
            ]);
            if (command == null)
            {
                NotAvailable(report, "no DISPLAY and no xvfb-run on the PATH");
                return;
            }
            var output = Child.RunWindowed(command, Timeout, out var failure);
            var match = output == null ? null : SummaryLine().Match(output);
            if (match is not { Success: true })
            {
                report(timeName, $"n/a ({failure ?? "the window wrote no frame summary"})");
                return;
            }
            report(timeName, match.Groups["ms"].Value);
            if (callsName != null) report(callsName, match.Groups["calls"].Value);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void NotAvailable(Action<string, string> report, string reason)
    {
        foreach (var name in new[] { "render_frame_ms", "render_clear_ms", "draw_calls" }) report(name, $"n/a ({reason})");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumblecart.slnx"))) return dir.FullName;
        return null;
    }

    [GeneratedRegex(@"\d+ frames: (?<ms>[\d.]+) ms a frame on average, (?<calls>[\d.]+) draw calls")]
    private static partial Regex SummaryLine();
}
