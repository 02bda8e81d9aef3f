using System.Diagnostics;
using System.Globalization;
using Tumblecart.Desktop;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Desktop;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

/// <summary>The same seed and the same inputs give the same world, frame by frame, in one process and in another.</summary>
[Collection(StandardError.Collection)]
public sealed class DeterminismTests : IDisposable
{
    private const int Level = 5;
    private const int Seed = 11;
    private const int Seconds = 30;
    private const int FramesPerSecond = 60;

    private static readonly string Step = (1f / FramesPerSecond).ToString("R", CultureInfo.InvariantCulture);

    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-det-").FullName;

    [Fact]
    [Trait("Category", "Slow")]
    public void Thirty_seconds_of_autoplay_hash_the_same_every_second_in_this_process_and_a_fresh_one()
    {
        var first = InProcess();
        var second = InProcess();
        Assert.Equal(Seconds, first.Count);
        Assert.Equal(first, second);
        Assert.Equal(first, FreshProcess(
        [
            "--scene", SceneNames.Gameplay, "--level", Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", (Seconds * FramesPerSecond).ToString(CultureInfo.InvariantCulture), "--hash-every", FramesPerSecond.ToString(CultureInfo.InvariantCulture),
        ]));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void Three_minutes_from_the_first_scene_with_the_real_services_hash_the_same_in_two_sessions_and_in_a_process_with_another_collector()
    {
        // Long enough for the bot's retries and next levels, the interstitials between them and the ad service's loads.
        string[] run = ["--seed", "13", "--frames", "10800", "--hash-every", "300"];
        var first = InSession(run);
        Assert.Equal(36, first.Count);
        Assert.Equal(first, InSession(run));
        Assert.Equal(first, FreshProcess(run, ("DOTNET_gcServer", "1"), ("DOTNET_GCgen0size", "0x80000")));
    }

    [Fact]
    public void A_level_played_again_from_the_same_generator_state_gives_the_same_world_in_the_same_process()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { [GameSaveKeys.Level] = Level });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store, Seed, 1f / FramesPerSecond, autoplay: true);
        h.Step(200);
        h.Find<GameManager>().RetryBtn();
        var start = Rng.State;
        var first = HashesOfNextSeconds(h, 12);
        // The same course and car (the retry path), the same draws from the same state, the same bot:
        // twelve seconds cover the start, the drive and the first riders' breaks.
        h.Find<GameManager>().RetryBtn();
        Rng.State = start;
        Assert.Equal(first, HashesOfNextSeconds(h, 12));
    }

    private static List<ulong> HashesOfNextSeconds(GameHarness h, int seconds)
    {
        var hashes = new List<ulong>();
        for (var i = 0; i < seconds; i++)
        {
            h.Step(FramesPerSecond);
            hashes.Add(WorldHash.Compute());
        }
        return hashes;
    }

    /// <summary>The world's hash at the end of every second, as the desktop's log line writes it.</summary>
    private static List<string> InProcess()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int> { [GameSaveKeys.Level] = Level });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store, Seed, 1f / FramesPerSecond, autoplay: true);
        var hashes = new List<string>();
        while (hashes.Count < Seconds)
        {
            h.Step();
            if (Time.FrameCount % FramesPerSecond == 0) hashes.Add(WorldHashLog.Line(Time.FrameCount, WorldHash.Compute()));
        }
        return hashes;
    }

    /// <summary>The hash lines of a headless autoplayed game session in this process, from a fresh data folder.</summary>
    private static List<string> InSession(string[] run)
    {
        var data = Directory.CreateTempSubdirectory("tumblecart-det-session-").FullName;
        try
        {
            var options = HostOptions.Parse(["--headless", "--autoplay", "--fixed-dt", Step, "--data-dir", data, .. run], out var error);
            Assert.Null(error);
            using (var session = GameSession.Open(options, out error))
            {
                Assert.Null(error);
                HeadlessRunner.Run(session!, options);
            }
            return HashLines(data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The hash lines of a headless autoplayed game in a process of its own, with the given environment.</summary>
    private List<string> FreshProcess(string[] run, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in (string[])[WindowTests.DesktopAssembly, "--headless", "--autoplay", "--fixed-dt", Step, "--data-dir", dir, .. run])
            start.ArgumentList.Add(a);
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            game.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not quit");
        }
        Assert.True(game.ExitCode == 0, stdout.Result + stderr.Result);
        return HashLines(dir);
    }

    private static List<string> HashLines(string data)
    {
        const string marker = "INFO ";
        return File.ReadAllLines(Path.Combine(data, "tumblecart.log"))
            .Where(l => l.StartsWith(marker + "world-hash ", StringComparison.Ordinal))
            .Select(l => l[marker.Length..])
            .ToList();
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
