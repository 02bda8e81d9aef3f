using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Tumblecart.Bench.Quick;

/// <summary>
/// The windowed figures, each from a fresh process of the built game on a display, with the software
/// rasteriser held to eight threads (an eight-core machine): level 10 with eight passengers under
/// autoplay with the frame rate uncapped (as it opens, with sun shadows, and at 1920×1080), an empty
/// window cleared and presented, and the start-up to the first menu frame, first and later, of the
/// built game and of the release a player downloads.
/// </summary>
internal static partial class RenderFigures
{
    private const int Frames = 600;
    private const int StartupRounds = 3;
    private const string RasteriserThreads = "8";
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(4);

    public static void Run(Action<string, string> report)
    {
        var built = BuiltGame(out var problem);
        if (built == null)
        {
            NotAvailable(report, problem!);
            return;
        }
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        Environment.SetEnvironmentVariable("LP_NUM_THREADS", RasteriserThreads);
        try
        {
            string[] game = ["dotnet", built];
            var delays = Startup(game, "startup_menu_ms", "startup_again_ms", report);
            if (delays != null) report("startup_designed_delays_ms", delays);
            ReleaseStartup(report);
            Gameplay(game, [], "render_frame_ms", "draw_calls", report);
            Gameplay(game, ["--shadows", "on"], "render_frame_shadows_ms", null, report);
            Gameplay(game, ["--window-size", "1920x1080"], "render_frame_1080_ms", null, report);
            var command = Child.OnDisplay(Child.Self(ClearProbe.Argument, "off"));
            var output = command == null ? null : Child.Run(command, Timeout, out _);
            var line = output?.Split('\n').FirstOrDefault(l => l.StartsWith("render_clear", StringComparison.Ordinal));
            if (line != null) Console.WriteLine(line.Trim());
            else report("render_clear_ms", "n/a (the empty window did not run)");
        }
        finally
        {
            Environment.SetEnvironmentVariable("LP_NUM_THREADS", threads);
        }
    }

    /// <summary>
    /// A fresh process to its first menu frame. Each frame advances a tenth of a second without waiting,
    /// so the designed delays (hand-over, splash, loading bar) pass as game time and are reported apart.
    /// The first start has a data folder of its own; the start after it, in the same folder, finds what
    /// the first one kept (the driver's answer, the compile profile), as a player's later starts do.
    /// Each is the middle of <see cref="StartupRounds"/> rounds. Returns the game time the designed
    /// delays took, null when a start failed.
    /// </summary>
    private static string? Startup(string[] game, string firstName, string againName, Action<string, string> report)
    {
        var (first, again) = (new List<double>(), new List<double>());
        var delays = "";
        string? failure = null;
        for (var round = 0; round < StartupRounds && failure == null; round++)
        {
            var data = DataFolder();
            try
            {
                foreach (var starts in new[] { first, again })
                {
                    var output = RunGame(game, data, ["--fixed-dt", "0.1", "--uncapped", "--frames", "60"], out failure);
                    var match = output == null ? null : StartupLine().Match(output);
                    if (match is not { Success: true })
                    {
                        failure ??= "the game wrote no first-menu line";
                        break;
                    }
                    starts.Add(double.Parse(match.Groups["wall"].Value, CultureInfo.InvariantCulture));
                    delays = match.Groups["game"].Value;
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
        if (failure != null)
        {
            report(firstName, $"n/a ({failure})");
            return null;
        }
        report(firstName, Samples.Median(first).ToString("0", CultureInfo.InvariantCulture));
        report(againName, Samples.Median(again).ToString("0", CultureInfo.InvariantCulture));
        return delays;
    }

    private static void Gameplay(string[] game, string[] extra, string timeName, string? callsName, Action<string, string> report)
    {
        var output = RunGame(game,
        [
            "--scene", "Gameplay", "--level", "10", "--autoplay", "--uncapped",
            "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", "10", .. extra,
        ], out var failure);
        var match = output == null ? null : SummaryLine().Match(output);
        if (match is not { Success: true })
        {
            report(timeName, $"n/a ({failure ?? "the window wrote no frame summary"})");
            return;
        }
        report(timeName, match.Groups["ms"].Value);
        if (callsName != null) report(callsName, match.Groups["calls"].Value);
    }

    /// <summary>The game in a data folder of its own that holds eight passengers.</summary>
    private static string? RunGame(string[] game, string[] args, out string? failure)
    {
        var data = DataFolder();
        try
        {
            return RunGame(game, data, args, out failure);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string? RunGame(string[] game, string data, string[] args, out string? failure)
    {
        var command = Child.OnDisplay([.. game, .. args, "--data-dir", data]);
        if (command == null)
        {
            failure = "no DISPLAY and no xvfb-run on the PATH";
            return null;
        }
        return Child.RunWindowed(command, Timeout, out failure);
    }

    /// <summary>A new data folder whose progress holds eight passengers.</summary>
    private static string DataFolder()
    {
        var data = Directory.CreateTempSubdirectory("tumblecart-bench-").FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), """{ " SaveCharactersAvaibility": 8 }""");
        return data;
    }

    /// <summary>The desktop game built in Release, its assembly's path; null with a reason when it cannot be built.</summary>
    private static string? BuiltGame(out string? problem)
    {
        var root = RepositoryRoot();
        if (root == null)
        {
            problem = "the repository holding src/Tumblecart.Desktop was not found";
            return null;
        }
        var project = Path.Combine(root, "src", "Tumblecart.Desktop");
        if (Child.Run(["dotnet", "build", "-c", "Release", project], Timeout, out var failure) == null)
        {
            problem = $"the game did not build: {failure}";
            return null;
        }
        problem = null;
        return Path.Combine(project, "bin", "Release", "net10.0", "Tumblecart.Desktop.dll");
    }

    /// <summary>The start-up of the release as published for this machine, in a folder of its own removed after.</summary>
    private static void ReleaseStartup(Action<string, string> report)
    {
        var folder = Directory.CreateTempSubdirectory("tumblecart-release-").FullName;
        try
        {
            var release = PublishedGame(folder, out var problem);
            if (release != null) Startup([release], "startup_release_ms", "startup_release_again_ms", report);
            else report("startup_release_ms", $"n/a ({problem})");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The release published into a folder with this machine's profile, its executable's path; null with a reason.</summary>
    private static string? PublishedGame(string folder, out string? problem)
    {
        var project = Path.Combine(RepositoryRoot()!, "src", "Tumblecart.Desktop");
        var profile = RuntimeInformation.RuntimeIdentifier;
        if (!File.Exists(Path.Combine(project, "Properties", "PublishProfiles", profile + ".pubxml")))
        {
            problem = $"no release profile for {profile}";
            return null;
        }
        if (Child.Run(["dotnet", "publish", project, $"-p:PublishProfile={profile}", "-o", folder], Timeout, out var failure) == null)
        {
            problem = $"the release did not publish: {failure}";
            return null;
        }
        problem = null;
        return Path.Combine(folder, OperatingSystem.IsWindows() ? "Tumblecart.Desktop.exe" : "Tumblecart.Desktop");
    }

    private static void NotAvailable(Action<string, string> report, string reason)
    {
        foreach (var name in new[] { "startup_menu_ms", "startup_again_ms", "startup_release_ms", "render_frame_ms", "render_frame_shadows_ms", "render_frame_1080_ms", "render_clear_ms" })
            report(name, $"n/a ({reason})");
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tumblecart.slnx"))) return dir.FullName;
        return null;
    }

    [GeneratedRegex(@"\d+ frames: (?<ms>[\d.]+) ms a frame on average, (?<calls>[\d.]+) draw calls")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"first menu frame (?<wall>\d+) ms after the process started, (?<game>\d+) ms of game time")]
    private static partial Regex StartupLine();
}
