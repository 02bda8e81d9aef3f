/*
 * Launches the game on a virtual X screen with a saved replay, presses real keys and observes the
 * effects from outside the process. Each step is confirmed by polling the window state, the folder
 * or the log, since the game runs at its own pace. The window must be viewable before the first
 * key is sent, and the process is ended before Dispose deletes its data folder.
 */
using System.Diagnostics;
using Tumblecart.Desktop;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Replays;
using Tumblecart.Tests.Desktop;
using Tumblecart.Tests.Harness;
using Xunit;

namespace Tumblecart.Tests.Replay;

/// <summary>A saved replay shown in a real window on a virtual X screen, driven with real key presses.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-replay-window-").FullName;

    private static bool WaitUntil(Func<bool> condition, int seconds)
    {
        var watch = Stopwatch.StartNew();
        // Polls every 200 ms and returns false when time runs out, leaving the caller to decide
        // whether that is a failure.
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (condition()) return true;
            Thread.Sleep(200);
        }
        return false;
    }

    [Fact]
    public void F12_saves_a_picture_of_the_window_to_the_data_folder_and_esc_closes_the_replay()
    {
        var file = Path.Combine(dir, "run" + ReplayFile.Extension);
        ReplayFile.Save(file, SampleClip.Recorded(), []);
        using var screen = VirtualScreen.Start(1280, 720);
        string[] args = ["--data-dir", dir, "--replay", file];
        var game = screen.Launch(args);
        try
        {
            // A virtual display still starting, or a loaded machine (test classes run side by side),
            // can refuse a few windows in a row; the game says so and is tried again, a little later each time.
            bool Shown() => WaitUntil(() => game.HasExited || screen.MapStateOf(AppInfo.DisplayName) == "IsViewable", 60);
            // Also true when the game has exited, so that a refused window reaches the retry loop
            // at once; the check after the loop rejects a game that is gone.
            Assert.True(Shown(), "the window never showed");
            // Only the no-window exit code is retried, at most five times, with pauses of 1, 2, 3,
            // 4 and 5 seconds.
            for (var refused = 0; game.HasExited && game.ExitCode == WindowedRunner.NoWindowExitCode && refused < 5; refused++)
            {
                game.Dispose();
                Thread.Sleep(1000 * (refused + 1));
                game = screen.Launch(args);
                Shown();
            }
            Assert.False(game.HasExited, "the game quit early");

            var pictures = Path.Combine(dir, WindowedRunner.ScreenshotFolder);
            screen.Press("F12");
            Assert.True(WaitUntil(() => Directory.Exists(pictures) && Directory.GetFiles(pictures, "*.png").Length == 1, 20), "no picture was saved");
            var picture = Directory.GetFiles(pictures, "*.png").Single();
            // The file can be visible before it is fully written, so its bytes are read only after
            // the log reports it saved.
            Assert.True(WaitUntil(() => File.ReadAllText(Path.Combine(dir, "tumblecart.log")).Contains($"screenshot saved to {picture}"), 10));
            // These four bytes open every PNG file.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(picture)[..4]);

            screen.Press("Escape");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "Esc did not close the replay");
            Assert.Equal(0, game.ExitCode);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, so this does, before the folder is
            // deleted.
            game.WaitForExit();
            game.Dispose();
        }
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
