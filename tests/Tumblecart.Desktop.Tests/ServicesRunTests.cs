using System.Text.Json.Nodes;
using Tumblecart.Desktop;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

[Collection(StandardError.Collection)]
public sealed class ServicesRunTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblecart-services-run-" + Guid.NewGuid().ToString("N"));

    private string[] Lines(string file) => File.ReadAllLines(Path.Combine(dir, "services", file));

    private string ServicePath(string file) => Path.Combine(dir, "services", file);

    private string[] LinesIfAny(string file) => File.Exists(ServicePath(file)) ? Lines(file) : [];

    private static bool IsOutcomeOfLevel3(string line) => line is "{\"name\":\"LevelFail3\"}" or "{\"name\":\"LevelComplete3\"}";

    [Fact]
    public void An_autoplayed_run_from_the_first_scene_leaves_every_service_record()
    {
        var options = HostOptions.Parse(["--headless", "--autoplay", "--level", "3", "--fixed-dt", "0.0166667", "--data-dir", dir], out var error);
        Assert.Null(error);
        using (var session = GameSession.Open(options, out error))
        {
            Assert.Null(error);
            // The second analytics service checks its dependencies on a thread of its own and
            // drops events until then: the game waits for it before it can finish a level.
            SessionPatience.Step(session!, options.FixedDelta!.Value, () => SessionPatience.LogSoFar(dir).Contains("INFO dependencyStatus:", StringComparison.Ordinal), "the second analytics service");
            // The run goes on until the level's outcome and a paid interstitial are on record
            // (the ad service's records are written on its own thread), however long that takes.
            SessionPatience.Run(session!, options.FixedDelta!.Value,
                () => LinesIfAny("analytics-second.jsonl").Any(IsOutcomeOfLevel3)
                    && LinesIfAny("attribution.jsonl").Any(l => l.Contains("\"ad_type\":\"INTER\"", StringComparison.Ordinal)),
                "the outcome of level 3 and a paid interstitial");
        }

        var first = Lines("analytics-first.jsonl").Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Contains(first, e => (string?)e["status"] == "Start" && (string?)e["environment"] == "Level_" && (string?)e["stage"] == "3");
        Assert.Contains(first, e => (string?)e["status"] is "Complete" or "Fail" && (string?)e["environment"] == "Level_");
        var reminder = JsonNode.Parse(File.ReadAllText(ServicePath("notifications.json")))!["scheduled"]!["1234"]!;
        Assert.Equal("DailyNotification", (string?)reminder["channel"]);
        var log = File.ReadAllText(Path.Combine(dir, "tumblecart.log"));
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("desktop-test-sdk-key", log);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
