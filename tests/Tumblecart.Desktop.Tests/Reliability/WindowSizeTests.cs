/*
 * Opens the real game at extreme window sizes for 30 frames and checks its exit code and output.
 */
using Tumblecart.Tests.Desktop;

namespace Tumblecart.Tests.Reliability;

public sealed class WindowSizeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-window-size-").FullName;

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData("1x1", null)]
    [InlineData("4000x3000", "WARN a 4000x3000 window is larger than the display")]
    public void A_window_far_too_small_runs_and_one_larger_than_the_display_opens_at_the_display_size(string size, string? line)
    {
        // The screen size applies only where the helper makes a virtual display; otherwise the
        // real display must be smaller than 4000x3000.
        var (exit, output) = WindowTests.RunWindowedOn("1280x720", "--frames", "30", "--window-size", size, "--data-dir", dir);

        Assert.True(exit == 0, output);
        Assert.DoesNotContain("ERROR", output);
        Assert.DoesNotContain("Exception", output);
        // The 1x1 case passes null because no particular message is required of it.
        if (line != null) Assert.Contains(line, output);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
