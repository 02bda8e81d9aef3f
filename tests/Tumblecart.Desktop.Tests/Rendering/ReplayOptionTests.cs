/*
 * Checks the replay option of the headless game from start to finish: a damaged file must prevent
 * the session from opening and give a reason, while a valid one must open and play. Both cases go
 * through Open, which separates option errors from session errors.
 */
using Tumblecart.Desktop;
using Tumblecart.Engine.Replays;
using Tumblecart.Tests.Harness;
using Xunit;

namespace Tumblecart.Tests.Replay;

[Collection(StandardError.Collection)]
public sealed class ReplayOptionTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; the test creates the folder, and Dispose allows for it being
    /// absent.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblecart-replay-" + Guid.NewGuid().ToString("N"));

    private GameSession? Open(string file, out string? error)
    {
        // The out variable serves twice: it must be null after parsing, and then carries the
        // session's own error to the caller.
        var options = HostOptions.Parse(["--headless", "--data-dir", dir, "--frames", "20", "--replay", file], out error);
        Assert.Null(error);
        return GameSession.Open(options, out error);
    }

    [Fact]
    public void A_saved_replay_opens_on_its_own_and_a_bad_one_stops_the_start_with_the_reason()
    {
        Directory.CreateDirectory(dir);
        var bad = Path.Combine(dir, "bad" + ReplayFile.Extension);
        File.WriteAllText(bad, "TCREPLAY?");
        Assert.Null(Open(bad, out var error));
        Assert.Equal($"cannot show the replay {bad}: not a replay file", error);

        var good = Path.Combine(dir, "good" + ReplayFile.Extension);
        ReplayFile.Save(good, SampleClip.Recorded(), []);
        using (var session = Open(good, out error))
        {
            Assert.Null(error);
            HeadlessRunner.Run(session!, HostOptions.Parse(["--headless", "--frames", "20"], out _));
        }
        // Read once the session is disposed, so its lines are complete.
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        Assert.Contains(log, l => l.Contains("replay of 0.1 s, 2 events"));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR") || l.StartsWith("WARN"));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
