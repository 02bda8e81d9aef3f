/*
 * Runs the headless, autoplaying desktop game as a child process, sends it a Unix signal through
 * the kill command once a level has ended, and checks how it shut down. Standard error is read
 * line by line to find the moment to signal, and the rest of that same stream is then searched for
 * the closing lines. The exit code, the log and the settings in the scratch data folder must agree
 * with it.
 */
using System.Diagnostics;

namespace Tumblecart.Tests.Desktop;

/// <summary>Ctrl+C, a closed terminal and a logout end the game the way its Quit button does.</summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-signal-").FullName;

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_signal_quits_with_the_quit_line_the_stored_values_and_the_autoplay_summary(string signal)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { WindowTests.DesktopAssembly, "--headless", "--autoplay", "--fixed-dt", "0.05", "--data-dir", dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Read in the background, because a child that fills an unread pipe would block and never
        // reach its quit.
        var stdout = game.StandardOutput.ReadToEndAsync();
        // Once the game has played its first level, it has something to store when it quits.
        while (game.StandardError.ReadLine() is { } line)
        {
            if (line.StartsWith("INFO LevelComplete", StringComparison.Ordinal) || line.StartsWith("INFO LevelFail", StringComparison.Ordinal)) break;
        }
        Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        // This read ends only when the game closes the stream, so the time limit is what fails a
        // signal that was ignored.
        var rest = await game.StandardError.ReadToEndAsync().WaitAsync(TimeSpan.FromMinutes(2));
        await game.WaitForExitAsync();

        Assert.Equal(0, game.ExitCode);
        Assert.StartsWith("autoplay: frames=", await stdout);
        var tail = rest.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains($"INFO SIG{signal} received; quitting", tail);
        Assert.Equal("INFO quit", tail[^1]);
        Assert.Equal("INFO quit", File.ReadAllLines(Path.Combine(dir, "tumblecart.log"))[^1]);
        Assert.Contains("\"LostLevel\": 0", File.ReadAllText(Path.Combine(dir, "settings.json")));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
