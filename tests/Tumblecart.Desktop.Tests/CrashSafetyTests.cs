using System.Diagnostics;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Tests.Desktop;

/// <summary>Kills the real game at random moments and checks that its progress file is always whole.</summary>
public sealed class CrashSafetyTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-kill-").FullName;

    [Fact]
    [Trait("Category", "Slow")]
    public void Progress_survives_being_killed_at_any_moment()
    {
        var random = new Random(20261223);
        var settings = Path.Combine(dir, "settings.json");
        for (var kill = 0; kill < 12; kill++)
        {
            // A big time step makes levels end (and settings be written) every few hundred frames.
            using var game = Process.Start(WindowTests.GameStart(["--headless", "--autoplay", "--fixed-dt", "0.05", "--data-dir", dir]))!;
            game.StandardOutput.ReadToEndAsync();
            // The moment counts from the game's start, not from the process's: a loaded machine
            // can take seconds to bring the runtime up.
            while (game.StandardError.ReadLine() is { } line && !line.Contains("starts with scene", StringComparison.Ordinal)) { }
            game.StandardError.ReadToEndAsync();
            Thread.Sleep(random.Next(0, 2000));
            game.Kill();
            game.WaitForExit();

            if (!File.Exists(settings)) continue;
            var values = new Dictionary<string, int>();
            Assert.True(FileSettingsStore.TryParse(File.ReadAllText(settings), values, out var problem), $"after kill {kill}: {problem}");
            Assert.Equal(1, values["GameVersion1"]);
            Assert.True(values.GetValueOrDefault("Level", 1) >= 1);
        }
        Assert.True(File.Exists(settings), "the game never wrote its settings");
        Assert.Empty(Directory.GetFiles(dir, "settings.json.bad-*"));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
