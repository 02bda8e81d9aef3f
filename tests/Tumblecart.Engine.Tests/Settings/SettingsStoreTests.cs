/*
 * Runs FileSettingsStore on real files in a temporary folder, checking that values outlive the
 * store, that a file it cannot read is set aside, and that failed writes leave it working from
 * memory. The test framework makes a new instance for each case, so the folder and the log are
 * fresh each time and Dispose clears them away.
 */
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Settings;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-settings-").FullName;
    // A runtime of the test's own: its log hears no other test.
    private readonly OwnLog log = new();

    private string SettingsPath => Path.Combine(dir, "settings.json");

    [Fact]
    public void Values_survive_a_new_store_and_no_temporary_file_is_left()
    {
        var store = new FileSettingsStore(SettingsPath);
        Assert.False(store.Has("Coins"));
        store.Set("Coins", 27);
        // The leading space is part of the key: it must come back under the same spelling,
        // untrimmed.
        store.Set(" SaveCharactersAvaibility", 3);

        // Nothing was saved or closed explicitly, so Set itself must have written the file.
        var again = new FileSettingsStore(SettingsPath);
        Assert.True(again.TryGet("Coins", out var coins));
        Assert.Equal(27, coins);
        Assert.True(again.TryGet(" SaveCharactersAvaibility", out var seats));
        Assert.Equal(3, seats);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// Empty text, cut-off JSON, an array for an object, then values that are no int: a string,
    /// 1e12, which is above 2,147,483,647, and a fraction.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\": 5")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Coins\": \"many\"}")]
    [InlineData("{\"Coins\": 1e12}")]
    [InlineData("{\"Coins\": 1.5}")]
    public void An_unreadable_file_is_kept_aside_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(SettingsPath, content);
        var store = new FileSettingsStore(SettingsPath);

        Assert.False(store.Has("Coins"));
        var aside = Directory.GetFiles(dir, "settings.json.bad-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Lines, l => l.StartsWith("WARN"));

        // Setting the bad file aside must leave its path free for the next write, which a new
        // store then reads.
        store.Set("Level", 2);
        Assert.True(new FileSettingsStore(SettingsPath).Has("Level"));
    }

    [Fact]
    public void A_store_that_cannot_write_warns_once_and_keeps_values_in_memory()
    {
        var store = new FileSettingsStore(SettingsPath);
        // A data folder removed while the game runs makes every write fail, even for root.
        Directory.Delete(dir, recursive: true);

        store.Set("Coins", 1);
        // The second write fails too, yet only one warning may be logged, and the later value must
        // win.
        store.Set("Coins", 2);

        Assert.True(store.TryGet("Coins", out var v));
        Assert.Equal(2, v);
        Assert.Single(log.Lines, l => l.StartsWith("WARN") && l.Contains("in memory"));
        Assert.False(File.Exists(SettingsPath));
    }

    public void Dispose()
    {
        log.Dispose();
        // A test may have deleted the folder already, and deleting a missing one throws.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
