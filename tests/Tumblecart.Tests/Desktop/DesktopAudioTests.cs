/*
 * Checks desktop sound from two sides: a windowed run in its own process, judged by exit code and
 * log file, and the mute key, driven inside the test process through a bare harness.
 */
using Tumblecart.Desktop.Audio;
using Tumblecart.Engine.Input;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

public sealed class DesktopAudioTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-audio-").FullName;

    [Fact]
    public void A_windowed_run_plays_through_the_device_or_says_once_that_it_runs_silent()
    {
        var (code, output) = WindowTests.RunWindowed("--frames", "30", "--data-dir", dir);
        Assert.True(code == 0, output);
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        var warnings = log.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).ToList();
        Assert.True(warnings.Count == 0 || warnings is ["WARN no audio device: the game runs silent"], string.Join('\n', log));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void M_toggles_the_mute_once_per_press()
    {
        using var h = GameHarness.Bare();
        h.PressKey(Key.M);
        MuteKey.Apply();
        Assert.True(SoundPlayer.Muted);
        // Another frame passes without a new press, so the next Apply must leave the mute as it
        // is.
        h.Step();
        MuteKey.Apply();
        Assert.True(SoundPlayer.Muted);
        h.PressKey(Key.M);
        MuteKey.Apply();
        Assert.False(SoundPlayer.Muted);
        // Three Apply calls give two lines, since the call without a new press must log nothing
        // either.
        Assert.Equal(new[] { "INFO sound muted", "INFO sound on" }, h.LogLines);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
