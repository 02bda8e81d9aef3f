/*
 * Starts the desktop game as a separate process for 30 frames and judges it by its exit code and
 * by the log it leaves in a temporary data directory.
 */
namespace Tumblecart.Tests.Desktop;

public sealed class AudioOutputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-audio-").FullName;

    [Fact]
    public void A_windowed_run_plays_through_the_device_or_says_once_that_it_runs_silent()
    {
        var (code, output) = WindowTests.RunWindowed("--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, output);
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        var warnings = log.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).ToList();
        // Passes with no warning or with exactly this one; the same line logged twice fails.
        Assert.True(warnings.Count == 0 || warnings is ["WARN no audio device: the game runs silent"], string.Join('\n', log));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
