/*
 * Runs the desktop game for 30 frames in its own process at two extreme window sizes, and requires
 * exit code 0 and no "ERROR" or "Exception" in its combined standard output and error.
 */
using Tumblecart.Tests.Desktop;

namespace Tumblecart.Tests.Reliability;

public sealed class WindowSizeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-window-size-").FullName;

    [Theory]
    [InlineData("1x1")]
    [InlineData("20000x20000")]
    public void The_game_runs_and_quits_cleanly_in_a_window_far_too_small_or_too_big(string size)
    {
        var (exit, output) = WindowTests.RunWindowed("--frames", "30", "--window-size", size, "--data-dir", dir);

        Assert.True(exit == 0, output);
        Assert.DoesNotContain("ERROR", output);
        Assert.DoesNotContain("Exception", output);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
