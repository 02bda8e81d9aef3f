/*
 * Plays whole headless sessions against a temporary data directory and then checks what they left
 * on disk. Each test goes through Run, which parses the options, opens a session, plays it and
 * disposes it, so settings.json and tumblecart.log are read only after the session has closed.
 * Dispose removes the directory once the test is over.
 */
using System.Text.Json;
using Tumblecart.Desktop;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

[Collection(StandardError.Collection)]
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Only a path is chosen here. The session has to create the directory itself, except where a
    /// test seeds settings.json first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblecart-run-" + Guid.NewGuid().ToString("N"));

    private void Run(params string[] extra)
    {
        var options = HostOptions.Parse(["--headless", "--data-dir", dir, .. extra], out var error);
        Assert.Null(error);
        using var session = GameSession.Open(options, out error);
        Assert.Null(error);
        HeadlessRunner.Run(session!, options);
    }

    private Dictionary<string, int> Settings() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "settings.json")))!;

    [Fact]
    public void A_headless_run_leaves_the_version_marker_and_a_clean_log()
    {
        Run("--frames", "300");
        Assert.Equal(1, Settings()["GameVersion1"]);
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        Assert.NotEmpty(log);
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR"));
        // Nothing made the directory before the run, so this mode (0700, owner only) is the
        // session's doing. Windows has no Unix file modes to ask for.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
    }

    [Fact]
    public void The_level_option_is_stored_before_the_first_scene_loads()
    {
        Run("--frames", "2", "--level", "7");
        Assert.Equal(7, Settings()["Level"]);
    }

    [Fact]
    public void A_shared_course_is_played_and_the_stored_progress_and_retry_flag_stay_as_they_were()
    {
        Directory.CreateDirectory(dir);
        var before = new Dictionary<string, int> { ["Level"] = 3, ["LostLevel"] = 1, ["Coins"] = 40, ["SelectRandomCar"] = 0 };
        File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(before));
        // Big steps: the bot ends a run or two (a retry or the next level writes progress) in a few hundred frames.
        Run("--course", "1030-001p", "--autoplay", "--fixed-dt", "0.05", "--frames", "900");
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        // The code was given with a small p and is logged with a capital one. Its level 5 differs
        // from the stored 3, so a course that overwrote the progress would show below.
        Assert.Contains("INFO course 1030-001P (level 5)", log);
        Assert.True(log.Count(l => l.StartsWith("INFO course ")) >= 2, "the bot never ended a run");
        foreach (var (key, value) in before) Assert.Equal(value, Settings().GetValueOrDefault(key));
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
