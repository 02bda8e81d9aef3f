using System.Diagnostics;
using Tumblecart.Desktop;
using Tumblecart.Engine.Application;

namespace Tumblecart.Tests.Desktop;

/// <summary>Runs the real game in a window (under Xvfb when there is no display) and checks what it saved.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-window-").FullName;

    internal static string DesktopAssembly =>
        Path.Combine(AppContext.BaseDirectory, "Tumblecart.Desktop.dll");

    /// <summary>Starts the desktop game with the given options and waits for it to end.</summary>
    internal static (int ExitCode, string Output) RunWindowed(params string[] args) => RunWindowedOn("1280x720", args);

    /// <summary>As <see cref="RunWindowed"/>, on a virtual screen of the given size when there is no display.</summary>
    internal static (int ExitCode, string Output) RunWindowedOn(string screen, params string[] args)
    {
        // A virtual display that is still shutting down from the previous run, or that another
        // test run took first, can refuse the window; the game then says so (the display's
        // wrapper may put its own exit code over the game's), and the run is tried again.
        // The refused run's lines are taken out of the log again, so the test reads only the run that counted.
        var log = LogOf(args);
        var kept = File.Exists(log) ? new FileInfo(log).Length : 0L;
        var result = RunOnce(screen, args);
        for (var retry = 0; retry < 6 && Refused(result); retry++)
        {
            Thread.Sleep(1000);
            if (File.Exists(log))
            {
                using var file = File.Open(log, FileMode.Open);
                file.SetLength(kept);
            }
            result = RunOnce(screen, args);
        }
        return result;
    }

    private static bool Refused((int ExitCode, string Output) run) =>
        run.ExitCode == WindowedRunner.NoWindowExitCode || run.Output.Contains("ERROR the window could not be opened", StringComparison.Ordinal);

    /// <summary>The log file of the data directory the run is given, if any.</summary>
    private static string LogOf(string[] args)
    {
        var at = Array.IndexOf(args, "--data-dir");
        return at >= 0 && at + 1 < args.Length ? Path.Combine(args[at + 1], "tumblecart.log") : "";
    }

    /// <summary>How to start the desktop game with the given options, its output redirected.</summary>
    internal static ProcessStartInfo GameStart(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(DesktopAssembly);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    private static (int ExitCode, string Output) RunOnce(string screen, string[] args)
    {
        var start = GameStart(args);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            // Several test runs at once each look for a free display; starting the search at a
            // random number keeps two of them from taking the same one at the same moment.
            var from = Random.Shared.Next(100, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The wrapper's own exit code can stand in for the game's (when its clean-up fails),
            // so the game's is written out on a line of its own.
            var wrapper = new[] { "-a", "-n", from, "-s", $"-screen 0 {screen}x24", "sh", "-c", $"dotnet \"$@\"; code=$?; echo \"{ExitLine}$code\" >&2; exit $code", "sh" };
            for (var i = 0; i < wrapper.Length; i++) start.ArgumentList.Insert(i, wrapper[i]);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit");
        }
        var errors = stderr.Result;
        var at = errors.LastIndexOf(ExitLine, StringComparison.Ordinal);
        if (at < 0) return (process.ExitCode, stdout.Result + errors);
        var end = errors.IndexOf('\n', at);
        var code = int.Parse(errors[(at + ExitLine.Length)..(end < 0 ? errors.Length : end)], System.Globalization.CultureInfo.InvariantCulture);
        return (code, stdout.Result + errors[..at] + (end < 0 ? "" : errors[(end + 1)..]));
    }

    private const string ExitLine = "the game exited with ";

    [Fact]
    public void The_window_saves_its_last_frame_as_a_png()
    {
        var shot = Path.Combine(dir, "shot.png");
        var (code, output) = RunWindowed("--frames", "60", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.True(File.Exists(shot), output);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        Assert.DoesNotContain("ERROR", File.ReadAllText(Path.Combine(dir, "tumblecart.log")));
    }

    [Fact]
    public void A_lower_render_scale_still_saves_the_whole_window_upright()
    {
        var shot = Path.Combine(dir, "scaled.png");
        var (code, output) = RunWindowed("--scene", "Gameplay", "--frames", "30", "--render-scale", "0.5", "--window-size", "960x540", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("3D view at 0.5 of the window's resolution", output);
        var image = Raylib_cs.Raylib.LoadImage(shot);
        var (width, height) = (image.Width, image.Height);
        Raylib_cs.Raylib.UnloadImage(image);
        Assert.Equal((960, 540), (width, height));
        var seen = ScreenColours.Of(shot);
        Assert.True(seen.LooksLikeTheGame && seen.SkyInUpperHalf > 0.75f, $"the picture shows {seen}");
    }

    [Fact]
    public void A_start_keeps_what_the_next_one_needs_and_times_itself()
    {
        var preferences = Path.Combine(dir, "preferences.json");
        var (code, output) = RunWindowed("--scene", "Gameplay", "--frames", "3", "--data-dir", dir);
        Assert.True(code == 0, output);
        var software = output.Contains("rasterises on the CPU", StringComparison.Ordinal);
        Assert.Contains($"\"multisampling\": {(software ? 0 : 1)}", File.ReadAllText(preferences));
        var profile = new FileInfo(Path.Combine(dir, JitProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 0, output);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, profile.UnixFileMode);
        var log = File.ReadAllText(Path.Combine(dir, "tumblecart.log"));
        Assert.Contains("start-up: window", log);
        Assert.Contains("first menu frame", log);
        Assert.DoesNotContain("start-up:", output);
        if (!software) return;

        // A stored answer that no longer holds is put right for the next start.
        File.WriteAllText(preferences, """{ "multisampling": 1 }""");
        (code, output) = RunWindowed("--scene", "Gameplay", "--frames", "3", "--data-dir", dir);
        Assert.True(code == 0, output);
        Assert.Contains("multisampling stays on until the game starts again", output);
        Assert.Contains("\"multisampling\": 0", File.ReadAllText(preferences));
    }

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData("")]
    [InlineData("on")]
    [InlineData("off")]
    public void Every_start_shows_the_game_on_the_x_screen(string msaa)
    {
        using var screen = VirtualScreen.Start(1280, 720);
        var args = new List<string> { "--data-dir", dir };
        if (msaa != "") args.AddRange(["--msaa", msaa]);
        var shot = Path.Combine(dir, "screen.png");
        var (state, seen) = ("no window", ScreenColours.None);
        var game = screen.Launch(args);
        try
        {
            var clock = Stopwatch.StartNew();
            for (var refused = 0; clock.Elapsed < TimeSpan.FromSeconds(60) && !seen.LooksLikeTheGame; Thread.Sleep(250))
            {
                if (game.HasExited)
                {
                    // A refused window is tried again, as for every window test.
                    if (game.ExitCode != WindowedRunner.NoWindowExitCode || ++refused > 2) break;
                    game.Dispose();
                    game = screen.Launch(args);
                    continue;
                }
                state = screen.MapStateOf(AppInfo.DisplayName);
                if (state != "IsViewable") continue;
                screen.Capture(shot);
                seen = ScreenColours.Of(shot);
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            game.Dispose();
        }
        Assert.Equal("IsViewable", state);
        Assert.True(seen.LooksLikeTheGame, $"the X screen shows {seen}");
    }

    [Theory]
    [InlineData("a-file/shot.png")]
    [InlineData("a-folder")]
    public void A_screenshot_that_cannot_be_written_is_an_error_line_and_a_failed_exit(string where)
    {
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        var shot = Path.Combine(dir, where);

        var (code, output) = RunWindowed("--frames", "5", "--screenshot", shot, "--data-dir", dir);

        Assert.True(code == WindowedRunner.ScreenshotFailedExitCode, output);
        Assert.Contains($"ERROR screenshot could not be saved to {shot}", output);
        Assert.DoesNotContain("Exception", output);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
