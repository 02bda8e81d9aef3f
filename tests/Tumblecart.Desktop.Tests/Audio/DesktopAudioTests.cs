/*
 * Checks desktop sound at three levels: a whole windowed run, the console filter given single
 * lines, and the mute key in a bare harness. The windowed run is judged from outside, by its exit
 * code, its console output and the log it leaves in the data folder. xUnit builds a new instance
 * for each test case, so each gets its own temporary folder, which Dispose deletes along with its
 * contents.
 */
using Tumblecart.Desktop.Audio;
using Tumblecart.Desktop.Logging;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

public sealed class DesktopAudioTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-audio-").FullName;

    [Fact]
    public void A_windowed_run_plays_through_the_device_or_says_once_that_it_runs_silent_and_keeps_the_console_quiet()
    {
        var (code, output) = WindowTests.RunWindowed("--frames", "60", "--data-dir", dir);
        Assert.True(code == 0, output);
        var log = File.ReadAllLines(Path.Combine(dir, "tumblecart.log"));
        var warnings = log.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).ToList();
        // Passes with or without an audio device; a repeated warning or any different one fails,
        // because the list pattern matches exactly one element.
        Assert.True(warnings.Count == 0 || warnings is ["WARN no audio device: the game runs silent"], string.Join('\n', log));
        Assert.DoesNotContain(log, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // Only our own lines reach the console; the phone's and the audio libraries' stay in the file.
        var console = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(console, l => Assert.Matches("^(INFO|WARN|ERROR) ", l));
        // The permission line must be in the file, or its absence from the console would prove
        // nothing.
        Assert.Contains(log, l => l.Contains("android.permission", StringComparison.Ordinal));
        Assert.DoesNotContain(console, l => l.Contains("android.permission", StringComparison.Ordinal) || l.Contains("initialisation state", StringComparison.Ordinal));
    }

    /// <summary>
    /// The permission text is hidden at INFO but shown at WARN, so the text alone does not decide;
    /// verbose lets the native line through.
    /// </summary>
    [Theory]
    [InlineData("INFO notifications: permission android.permission.POST_NOTIFICATIONS granted", false, false)]
    [InlineData("INFO First analytics initialisation state: FalseFalse", false, false)]
    [InlineData("INFO native: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", false, false)]
    [InlineData("INFO native: ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default", true, true)]
    [InlineData("INFO quit", false, true)]
    [InlineData("WARN notifications: android.permission.POST_NOTIFICATIONS refused", false, true)]
    public void The_console_shows_our_lines_and_keeps_the_phone_and_native_ones_for_the_file(string line, bool verbose, bool shown)
    {
        var console = new CapturingLogSink();
        new ConsoleFilter(console, verbose).Write(line.StartsWith("WARN", StringComparison.Ordinal) ? LogLevel.Warn : LogLevel.Info, line);
        Assert.Equal(shown, console.Lines.Count == 1);
    }

    [Fact]
    public void M_toggles_the_mute_once_per_press()
    {
        using var h = GameHarness.Bare();
        h.PressKey(Key.M);
        MuteKey.Apply();
        Assert.True(SoundPlayer.Muted);
        // Moves past the frame of the press, so the next Apply must leave the mute on.
        h.Step();
        MuteKey.Apply();
        Assert.True(SoundPlayer.Muted);
        h.PressKey(Key.M);
        MuteKey.Apply();
        Assert.False(SoundPlayer.Muted);
        // Three Apply calls but two lines: the one without a new press must log nothing.
        Assert.Equal(new[] { "INFO sound muted", "INFO sound on" }, h.LogLines);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
