/*
 * Checks GameData, the progress store, in the booted gameplay scene by comparing what its getters
 * return with what lies in the settings store. Tests either seed a MemorySettingsStore before the
 * boot, to stand for an earlier launch, or write through GameData and read back. Key names matter
 * as much as values here, since a changed key would lose saved progress.
 */
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class GameDataTests
{
    [Fact]
    public void A_fresh_install_reads_every_default_and_writes_only_the_version_marker()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var data = GameData.instance;
        // These reads come before the snapshot below, so it also shows that asking for a default
        // does not store it.
        Assert.Equal(0, data.GetCoins());
        Assert.Equal(1, data.GetLevelNumber());
        Assert.Equal(1, data.GetLevelNumberIndex());
        Assert.False(data.HasLostLastLevel());
        Assert.Equal(1, data.GetCarIndex());
        Assert.Equal(1, data.GetCashIndex());
        Assert.Equal(1, data.GetStabilityIndex());
        Assert.Equal(1, data.GetCharactersAvaibility());
        Assert.Equal(0, StoredSettings.GetInt("SelectRandomCar"));
        // The car selection stores its first choice; the progress store writes only its marker.
        Assert.Equal(new[] { "CurrentCar", "GameVersion1" }, h.Store.Snapshot().Keys.Order());
        Assert.Equal(1, h.Setting("GameVersion1"));
        Assert.Equal(1, data.GetGameVersionKey(1));
        Assert.False(data.GameVersionHasKey(2));
    }

    [Fact]
    public void A_second_launch_finds_the_marker_and_writes_nothing()
    {
        // The marker is seeded with 5 because a first launch writes 1: a second write would show
        // as 1.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["GameVersion1"] = 5 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        Assert.Equal(5, h.Setting("GameVersion1"));
    }

    [Fact]
    public void The_passenger_count_lives_under_its_key_with_the_leading_blank()
    {
        // The key without the blank holds 9, yet the getter still gives the default of 1. The save
        // must then reach only the key with the blank and leave this 9 alone.
        var store = new MemorySettingsStore(new Dictionary<string, int> { ["SaveCharactersAvaibility"] = 9 });
        using var h = GameHarness.Boot(SceneNames.Gameplay, store);
        Assert.Equal(1, GameData.instance.GetCharactersAvaibility());
        GameData.instance.SaveCharactersAvaibility(4);
        Assert.Equal(4, h.Setting(" SaveCharactersAvaibility"));
        Assert.Equal(9, h.Setting("SaveCharactersAvaibility"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_one_counts_as_a_lost_level(int stored, bool lost)
    {
        // The flag is an exact match with 1, so 2 and -1 count as not lost, unlike a test for any
        // value other than zero.
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        GameData.instance.SetLostLevel(stored);
        Assert.Equal(lost, GameData.instance.HasLostLastLevel());
    }

    [Fact]
    public void Values_are_stored_unchanged_without_validation()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        GameData.instance.SetCoins(-40);
        // The largest int shows that nothing is clamped, and the negative coins that nothing is
        // cut off at zero, so callers must keep values in range themselves.
        GameData.instance.SetLevelNumber(int.MaxValue);
        Assert.Equal(-40, GameData.instance.GetCoins());
        Assert.Equal(int.MaxValue, GameData.instance.GetLevelNumber());
    }
}
