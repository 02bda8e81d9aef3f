/*
 * Boots the gameplay scene on extreme stored numbers and checks that counts are capped, sums stop
 * at int.MaxValue and negative levels do no harm to the coins. Boot turns key and value pairs into
 * a memory store, so a key may be given only once. Each capped value is tested on the bound, where
 * no warning is logged, and far above it, where one is.
 */
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

/// <summary>Stored numbers that are valid but absurd cost the game a bounded amount and never wrap.</summary>
public class StoredBoundsTests
{
    private static GameHarness Boot(params (string Key, int Value)[] stored) =>
        GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(stored.ToDictionary(s => s.Key, s => s.Value)));

    /// <summary>
    /// Counts only passengers that are active in the hierarchy, so seats that are built but left
    /// free do not add to the number.
    /// </summary>
    private static int Passengers() =>
        SceneManager.Objects.Count(o => o.ActiveInHierarchy && o.GetComponent<DummyRootBehaviour>() != null);

    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(StoredBounds.MaxPassengers, StoredBounds.MaxPassengers, false)]
    [InlineData(2_000_000_000, StoredBounds.MaxPassengers, true)]
    [InlineData(int.MaxValue, StoredBounds.MaxPassengers, true)]
    public void A_stored_passenger_count_seats_at_most_the_bound_with_a_warning(int stored, int seated, bool warned)
    {
        using var h = Boot((GameSaveKeys.SaveCharactersAvaibility, stored), ("Level", 3));
        Assert.Equal(seated, Passengers());
        Assert.Equal(warned, h.LogLines.Any(l => l.StartsWith($"WARN the stored passenger count is {stored}, more than the game can build", StringComparison.Ordinal)));
        // A few more frames run so that errors raised after the boot are caught as well.
        h.Step(3);
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The budget is the level plus 2, so level 50 gives 52 and MaxDifficultyBudget - 2 lands
    /// exactly on the bound. For int.MaxValue the same sum would leave the int range if it were not
    /// bounded.
    /// </summary>
    [Theory]
    [InlineData(50, 52, false)]
    [InlineData(StoredBounds.MaxDifficultyBudget - 2, StoredBounds.MaxDifficultyBudget, false)]
    [InlineData(1_000_000, StoredBounds.MaxDifficultyBudget, true)]
    [InlineData(int.MaxValue, StoredBounds.MaxDifficultyBudget, true)]
    public void A_stored_level_builds_a_course_of_at_most_the_bounded_difficulty(int level, int budget, bool warned)
    {
        using var h = Boot(("Level", level));
        var generator = LevelGenerator.instance;
        Assert.Equal(budget, generator._StartingDifficultyLevel);
        Assert.True(generator._LevelData.HasData());
        Assert.Equal(warned, h.LogLines.Any(l => l.StartsWith($"WARN the course difficulty of level {level} is", StringComparison.Ordinal)));
    }

    [Theory]
    // level, coins before: the level after a next, the coins after the reward
    [InlineData(4, 10, 5, 135)]
    [InlineData(int.MaxValue, 100, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue - 5, int.MaxValue, int.MaxValue)]
    [InlineData(-10, 50, -9, 50)]
    public void Winning_never_wraps_the_level_nor_wipes_the_coins(int level, int coins, int nextLevel, int paid)
    {
        // Level 4 pays 5³ = 125 on top of 10 coins, which makes 135. At level -10 the cube of -9
        // is negative, and the coins stay at 50 instead of shrinking.
        using var h = Boot(("Level", level), ("Coins", coins));
        GameCurrencyHandler.instance.AddToCoins(ButtonPricing.GetLevelEndPrice());
        Assert.Equal(paid, h.Setting("Coins"));

        // The reward is paid before this call because it depends on the stored level, which
        // NextBtn raises.
        GameManager.instance.NextBtn();
        Assert.Equal(nextLevel, h.Setting("Level"));
    }

    [Theory]
    // the stored car level, coins: the level and the coins after the purchase
    [InlineData(1, 8, 2, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, 0)]
    [InlineData(-5, int.MaxValue, -4, int.MaxValue)]
    [InlineData(-5, 0, -4, 0)]
    public void An_upgrade_at_an_absurd_stored_level_never_pays_and_never_wraps(int carLevel, int coins, int levelAfter, int coinsAfter)
    {
        // From level -5 the next level is -4, whose cube is negative: the upgrade goes through
        // without touching the coins, so it cannot pay the player. At int.MaxValue the price is
        // int.MaxValue as well, which leaves 0 coins and the level where it was.
        using var h = Boot((GameSaveKeys.SaveCar, carLevel), ("Coins", coins));
        GameManager.instance.UpgradeCar();
        Assert.Equal((levelAfter, coinsAfter), (h.Setting(GameSaveKeys.SaveCar), h.Setting("Coins")));
    }
}
