using System.Diagnostics;
using Tumblecart.Desktop;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

/// <summary>The game played into a real sound server's null sink, recorded from its monitor.</summary>
public sealed class SoundDeviceTests : IDisposable
{
    private const float Audible = 0.003f;
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-sound-").FullName;

    [SoundServerFact]
    [Trait("Category", "Slow")]
    public void Music_and_effects_reach_the_device_a_crash_is_a_burst_and_M_silences_everything()
    {
        using var server = PulseAudioServer.Start(out var problem);
        Assert.True(server != null, problem);
        using var screen = VirtualScreen.Start(1280, 720);
        using var recording = server.Record();

        // With the music switched off the bot's run is silent until it crashes: riders breaking
        // loose or landing in water sound as a burst out of the silence.
        Play(screen, server, Data("effects", """{"music": 0}"""), ["--autoplay"], log =>
        {
            var quiet = recording.Mark();
            recording.WaitFor(quiet, 1f);
            var before = recording.Loudness(quiet, recording.Mark()).Max();
            Assert.True(before < Audible, $"{before:0.0000} before the run\n{Text(log)}");
            Assert.True(WaitUntil(() => Recent(recording, 0.2f).Max() > 10 * Audible, 60), $"no crash was heard\n{Text(log)}");
        });

        // The music plays; M silences it, and the mute is remembered.
        var music = Data("music", null);
        Play(screen, server, music, [], log =>
        {
            Assert.True(WaitUntil(() => Recent(recording, 0.3f).Average() > Audible, 30), $"no music was heard\n{Text(log)}");
            var from = recording.Mark();
            recording.WaitFor(from, 1.5f);
            var playing = recording.Loudness(from, recording.Mark());
            Assert.True(Median(playing) > Audible, $"music at {Median(playing):0.0000}");

            screen.Press("m");
            var muted = recording.Mark();
            recording.WaitFor(muted, 2f);
            var after = recording.Loudness(muted + MonitorRecording.SampleRate, recording.Mark());
            Assert.NotEmpty(after);
            Assert.True(after.Max() < 0.0005f, $"still {after.Max():0.0000} a second after M\n{Text(log)}");
            Assert.Contains("INFO sound muted", File.ReadAllLines(log));
        });
        Assert.Contains("\"muted\": 1", File.ReadAllText(Path.Combine(music, "preferences.json")));
    }

    /// <summary>A fresh data folder with the given preferences.</summary>
    private string Data(string name, string? preferences)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, name)).FullName;
        if (preferences != null) File.WriteAllText(Path.Combine(data, "preferences.json"), preferences);
        return data;
    }

    /// <summary>Runs the game on the data folder while the check runs, then ends it.</summary>
    private static void Play(VirtualScreen screen, PulseAudioServer server, string data, string[] options, Action<string> check)
    {
        var log = Path.Combine(data, "tumblecart.log");
        var game = StartGame(screen, server, data, options);
        try
        {
            Assert.False(game.HasExited, $"the game ended early\n{Text(log)}");
            Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("WARN no audio device", StringComparison.Ordinal));
            check(log);
        }
        finally
        {
            ChildProcess.Stop(game);
            game.Dispose();
        }
    }

    /// <summary>Starts the game in a window on the screen, playing into the server; a window refused while the screen settles is tried again.</summary>
    private static Process StartGame(VirtualScreen screen, PulseAudioServer server, string data, string[] options)
    {
        var log = Path.Combine(data, "tumblecart.log");
        for (var attempt = 0; ; attempt++)
        {
            var game = screen.Launch(["--scene", "Gameplay", "--level", "5", "--frames", "100000", "--data-dir", data, .. options], server.ClientEnvironment);
            WaitUntil(() => game.HasExited || Text(log).Contains("renderer:"), 30);
            // A loaded machine (several test runs at once) can refuse a few windows in a row.
            if (!game.HasExited || game.ExitCode != WindowedRunner.NoWindowExitCode || attempt == 5) return game;
            game.Dispose();
            Thread.Sleep(1000 * (attempt + 1));
        }
    }

    private static float[] Recent(MonitorRecording recording, float seconds)
    {
        var end = recording.Mark();
        var from = Math.Max(0, end - (int)(seconds * MonitorRecording.SampleRate));
        var blocks = recording.Loudness(from, end);
        return blocks.Length == 0 ? [0f] : blocks;
    }

    private static bool WaitUntil(Func<bool> condition, int seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return false;
    }

    private static float Median(float[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0f : sorted[sorted.Length / 2];
    }

    private static string Text(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path) : ""; }
        catch (IOException) { return ""; }
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
