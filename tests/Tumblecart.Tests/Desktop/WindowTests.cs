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
        // A virtual display that is still shutting down from the previous run can refuse the next
        // window; the game then says so with its own exit code, and the run is tried again.
        // The refused run's lines are taken out of the log again, so the test reads only the run that counted.
        var log = LogOf(args);
        var kept = File.Exists(log) ? new FileInfo(log).Length : 0L;
        var result = RunOnce(screen, args);
        for (var retry = 0; retry < 2 && result.ExitCode == WindowedRunner.NoWindowExitCode; retry++)
        {
            Thread.Sleep(500);
            if (File.Exists(log))
            {
                using var file = File.Open(log, FileMode.Open);
                file.SetLength(kept);
            }
            result = RunOnce(screen, args);
        }
        return result;
    }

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
            var wrapper = new[] { "-a", "-s", $"-screen 0 {screen}x24", "dotnet" };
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
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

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

    [Theory]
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

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
