/*
 * Checks that sound, key bindings and window placement outlive a restart, and that unusable stored
 * values give way to defaults. A restart is played by opening one GameSession on the test's
 * directory, calling KeepPreferences, disposing it and opening another there. SoundPlayer and
 * KeyBindings are static, so tests change and read them directly while a session is open. The
 * window size is tested through a memory store and, in the slow test, through a real screenshot.
 */
using System.Text.Json;
using Tumblecart.Desktop;
using Tumblecart.Desktop.Preferences;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Settings;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

[Collection(StandardError.Collection)]
public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Created at once, not just named, so a test can write a preferences file before the first
    /// session opens.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-prefs-").FullName;

    private string PreferencesFile => Path.Combine(dir, DesktopPreferences.FileName);

    /// <summary>
    /// The caller owns the session and must dispose it before opening the next one on the same
    /// directory.
    /// </summary>
    private GameSession Open()
    {
        var options = HostOptions.Parse(["--headless", "--data-dir", dir], out var error);
        Assert.Null(error);
        var session = GameSession.Open(options, out error);
        Assert.Null(error);
        return session!;
    }

    private static Dictionary<string, int> Read(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    [Fact]
    public void Sound_music_and_mute_come_back_after_a_restart_from_their_own_file()
    {
        using (var first = Open())
        {
            first.Loop.RunFrame(1f / 60f);
            SoundPlayer.MusicVolume = 0f;
            SoundPlayer.Muted = true;
            first.KeepPreferences();
        }
        var stored = Read(PreferencesFile);
        Assert.Equal((0, 1), (stored["music"], stored["muted"]));
        // The game's own settings file may not exist after so short a run. If it does, it must
        // share no key with the preferences.
        if (File.Exists(Path.Combine(dir, "settings.json")))
            Assert.DoesNotContain(Read(Path.Combine(dir, "settings.json")).Keys, k => stored.ContainsKey(k));

        using (var second = Open())
        {
            Assert.Equal((1f, 0f, true), (SoundPlayer.SoundVolume, SoundPlayer.MusicVolume, SoundPlayer.Muted));
            SoundPlayer.Muted = false;
            second.KeepPreferences();
        }
        // A third start shows that switching mute off is stored as well, not only switching it on.
        using (Open()) Assert.False(SoundPlayer.Muted);
    }

    [Fact]
    public void Rebound_keys_come_back_after_a_restart_and_only_changed_places_are_written()
    {
        using (var first = Open())
        {
            first.KeepPreferences();
            // With the default keys still in place there may be no "key." entry, whether or not
            // the file was written for other preferences.
            Assert.False(File.Exists(PreferencesFile) && Read(PreferencesFile).Keys.Any(k => k.StartsWith("key.", StringComparison.Ordinal)));
            KeyBindings.Bind(InputAction.Gas, 1, Key.Up);
            KeyBindings.Bind(InputAction.Mute, 0, Key.None);
            first.KeepPreferences();
        }
        // Keeps only the bindings, named by action in lower case and place number. An emptied
        // place is written as 0, because a missing entry means the default: without "key.mute.0"
        // the M would return at the next start.
        var stored = Read(PreferencesFile).Where(p => p.Key.StartsWith("key.", StringComparison.Ordinal)).ToDictionary();
        // Up left the lever's second place, which took the gas's old empty one.
        Assert.Equal(new Dictionary<string, int> { ["key.gas.1"] = (int)Key.Up, ["key.levertodrive.1"] = 0, ["key.mute.0"] = 0 }, stored);

        using (Open())
        {
            Assert.Equal((Key.E, Key.Up), (KeyBindings.Get(InputAction.Gas, 0), KeyBindings.Get(InputAction.Gas, 1)));
            Assert.Equal((Key.W, Key.None), (KeyBindings.Get(InputAction.LeverToDrive, 0), KeyBindings.Get(InputAction.LeverToDrive, 1)));
            Assert.Equal(Key.None, KeyBindings.Get(InputAction.Mute, 0));
        }
    }

    /// <summary>
    /// Escape is a real key but is kept for the menus; 99999 and −3 are no keys at all. Each must
    /// be refused on loading just as Bind refuses it.
    /// </summary>
    [Theory]
    [InlineData((int)Key.Escape)]
    [InlineData(99999)]
    [InlineData(-3)]
    public void A_stored_key_that_cannot_be_bound_leaves_the_default_with_a_warning(int code)
    {
        // With two dollar signs only double braces are filled in, so the single ones stay as JSON,
        // for example {"key.brake.0": -3}.
        File.WriteAllText(PreferencesFile, $$"""{"key.brake.0": {{code}}}""");
        using (Open()) Assert.Equal(Key.Q, KeyBindings.Get(InputAction.Brake, 0));
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "tumblecart.log")), l => l.StartsWith("WARN") && l.Contains("key.brake.0"));
    }

    /// <summary>
    /// In order: JSON cut short, an array where an object belongs, a text where a number belongs,
    /// and characters that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"sound\": 0,")]
    [InlineData("[0, 1]")]
    [InlineData("{\"sound\": \"off\"}")]
    [InlineData("\u00ff\u00fe")]
    public void A_bad_file_is_kept_aside_and_defaults_apply(string text)
    {
        File.WriteAllText(PreferencesFile, text);
        using (Open())
        {
            Assert.Equal((1f, 1f, false), (SoundPlayer.SoundVolume, SoundPlayer.MusicVolume, SoundPlayer.Muted));
        }
        // The user's text must survive unchanged under the new name, and closing the session must
        // not have written a fresh file in its place.
        var aside = Assert.Single(Directory.GetFiles(dir, DesktopPreferences.FileName + ".bad-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(PreferencesFile));
        Assert.Single(File.ReadAllLines(Path.Combine(dir, "tumblecart.log")), l => l.StartsWith("WARN") && l.Contains(DesktopPreferences.FileName));
    }

    /// <summary>
    /// Both limits are themselves allowed, and one step beyond either is refused. The negative x of
    /// −20 is valid, since only the size is checked against a range.
    /// </summary>
    [Theory]
    [InlineData(800, 600, true)]
    [InlineData(DesktopPreferences.MinWindowSide, DesktopPreferences.MaxWindowSide, true)]
    [InlineData(DesktopPreferences.MinWindowSide - 1, 600, false)]
    [InlineData(800, DesktopPreferences.MaxWindowSide + 1, false)]
    [InlineData(-800, 600, false)]
    public void A_stored_window_size_is_used_only_within_range(int width, int height, bool used)
    {
        var store = new MemorySettingsStore();
        // One instance writes and another reads, with only the store in common, so the value
        // really passes through storage.
        new DesktopPreferences(store).Window = new WindowPlacement(-20, 30, width, height);
        Assert.Equal(used ? new WindowPlacement(-20, 30, width, height) : null, new DesktopPreferences(store).Window);
    }

    [Fact]
    [Trait("Category", "Slow")]
    public void The_window_opens_at_its_stored_size_and_in_full_screen_when_it_was()
    {
        var shot = Path.Combine(dir, "shot.png");
        string[] run = ["--frames", "20", "--scene", "Gameplay", "--screenshot", shot, "--data-dir", dir];
        File.WriteAllText(PreferencesFile, """{"window.x": 40, "window.y": 30, "window.width": 900, "window.height": 500}""");
        var (code, output) = WindowTests.RunWindowedOn("1280x720", run);
        Assert.True(code == 0, output);
        Assert.Equal((900, 500), PngSize(shot));

        // The same stored size with the flag added: a picture of 1280 by 720 instead of 900 by 500
        // shows that full screen takes precedence.
        File.WriteAllText(PreferencesFile, """{"window.x": 40, "window.y": 30, "window.width": 900, "window.height": 500, "fullscreen": 1}""");
        (code, output) = WindowTests.RunWindowedOn("1280x720", run);
        Assert.True(code == 0, output);
        Assert.Equal((1280, 720), PngSize(shot));
    }

    private static (int, int) PngSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the IHDR chunk's 4-byte length and 4-byte
        // type, so the width lies at 8 + 4 + 4 = 16 and the height at 20, both big-endian.
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
