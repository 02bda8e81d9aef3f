/*
 * Lets the bot play the game headless inside the test process, then reads back the files the
 * services wrote under the data directory. The ad settings have to be on disk before the session
 * opens, and the records are read only after it is disposed. Dispose then resets the static state
 * and removes the directory.
 */
using System.Text.Json.Nodes;
using Tumblecart.Desktop;
using Tumblecart.Engine.Application;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Tests.Desktop;

public sealed class ServicesRunTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: the test creates the directory itself, and the GUID keeps runs
    /// apart.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblecart-services-run-" + Guid.NewGuid().ToString("N"));

    private string[] Lines(string file) => File.ReadAllLines(Path.Combine(dir, "services", file));

    [Fact]
    public void An_autoplayed_run_from_the_first_scene_leaves_every_service_record()
    {
        // The desktop ad service answers after real seconds, and 6000 headless frames can pass in
        // less than that: with no delays the interstitial is ready by the first transition.
        Directory.CreateDirectory(Path.Combine(dir, "services"));
        File.WriteAllText(Path.Combine(dir, "services", "ads-settings.json"), "{\"initDelaySeconds\": 0, \"loadDelaySeconds\": 0}");
        // 6000 frames of 0.0166667 s make about 100 seconds of game time.
        var options = HostOptions.Parse(["--headless", "--autoplay", "--level", "3", "--frames", "6000", "--fixed-dt", "0.0166667", "--data-dir", dir], out var error);
        Assert.Null(error);
        using (var session = GameSession.Open(options, out error))
        {
            Assert.Null(error);
            HeadlessRunner.Run(session!, options);
        }

        var first = Lines("analytics-first.jsonl").Select(l => JsonNode.Parse(l)!).ToList();
        Assert.Contains(first, e => (string?)e["status"] == "Start" && (string?)e["environment"] == "Level_" && (string?)e["stage"] == "3");
        // The bot may win or lose the level, so either ending counts, here and in the second
        // service's file.
        Assert.Contains(first, e => (string?)e["status"] is "Complete" or "Fail" && (string?)e["environment"] == "Level_");
        Assert.Contains(Lines("analytics-second.jsonl"), l => l is "{\"name\":\"LevelFail3\"}" or "{\"name\":\"LevelComplete3\"}");
        Assert.Contains(Lines("attribution.jsonl"), l => l.Contains("\"ad_type\":\"INTER\"", StringComparison.Ordinal));
        var reminder = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "services", "notifications.json")))!["scheduled"]!["1234"]!;
        Assert.Equal("DailyNotification", (string?)reminder["channel"]);
        var log = File.ReadAllText(Path.Combine(dir, "tumblecart.log"));
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("desktop-test-sdk-key", log);
    }

    public void Dispose()
    {
        // These statics outlive the test, so they are put back for tests that run later in the
        // same process.
        AppInfo.DataDirectory = "";
        AutoplayBot.IsOn = false;
        // An IOException here is swallowed, so a directory that cannot be removed does not fail
        // the test.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
