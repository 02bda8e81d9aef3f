/*
 * Checks the prices, the level-end reward and the three purchase buttons. The price tests call
 * ButtonPricing with the level being bought, which is the stored level plus one, and need no game.
 * The reward and purchase tests boot the gameplay scene on a memory store, because there the
 * amounts depend on stored keys. A purchase is followed through the coins, the stored level and
 * the events it raises.
 */
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class PurchaseTests
{
    /// <summary>
    /// The first upgrade costs 8 everywhere; from next level 3 on, the car costs 7 times the cube
    /// and the others 2 times. Stored 2 gives 7 * 27 = 189 and 2 * 27 = 54.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 8, 8)]
    [InlineData(2, 189, 54, 54)]
    [InlineData(3, 448, 128, 128)]
    [InlineData(4, 875, 250, 250)]
    [InlineData(5, 1512, 432, 432)]
    [InlineData(10, 9317, 2662, 2662)]
    public void Prices_follow_the_table_for_the_next_level(int stored, int car, int cash, int passenger)
    {
        Assert.Equal(car, ButtonPricing.GetCarPrice(stored + 1));
        Assert.Equal(cash, ButtonPricing.GetCashPrice(stored + 1));
        Assert.Equal(passenger, ButtonPricing.GetCharactersAvaibility(stored + 1));
    }

    /// <summary>
    /// The rows sit on the edges: 7 * 674³ = 2,143,274,168 still fits in an int and 7 * 675³ does
    /// not, while 2 * 1024³ is 2^31, one more than int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(675, true, false)]
    [InlineData(1024, true, true)]
    [InlineData(100000, true, true)]
    [InlineData(674, false, false)]
    public void Prices_beyond_the_32_bit_range_stay_at_the_maximum(int next, bool carSaturates, bool cashSaturates)
    {
        Assert.Equal(carSaturates, ButtonPricing.GetCarPrice(next) == int.MaxValue);
        Assert.Equal(cashSaturates, ButtonPricing.GetCashPrice(next) == int.MaxValue);
        Assert.True(ButtonPricing.GetCarPrice(next) > 0);
        Assert.True(ButtonPricing.GetCharactersAvaibility(next) > 0);
    }

    /// <summary>
    /// Level 4 pays 5³ = 125; for level 5000 the cube of 5001 is far outside an int, so the reward
    /// stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(2, 27)]
    [InlineData(4, 125)]
    [InlineData(5, 216)]
    [InlineData(10, 1331)]
    [InlineData(5000, int.MaxValue)]
    public void The_level_end_reward_is_the_cube_of_the_next_level(int level, int reward)
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level }));
        Assert.Equal(reward, ButtonPricing.GetLevelEndPrice());
    }

    [Fact]
    public void Buying_debits_the_price_raises_the_level_and_the_events_in_order()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Coins"] = 8 + 54 }));
        var hub = GameManager.instance;
        var events = new List<string>();
        hub.gameCarUpdate += () => events.Add("update");
        hub.CreateCharacter += () => events.Add("passenger");

        hub.AddCharacterBtn();
        Assert.Equal(54, h.Setting("Coins"));
        // The key begins with a space, and the lookup has to use it exactly so.
        Assert.Equal(2, h.Setting(" SaveCharactersAvaibility"));
        Assert.Equal(new[] { "passenger", "update" }, events);

        hub.UpgradeCash();
        Assert.Equal(46, h.Setting("Coins"));
        Assert.Equal(2, h.Setting("SaveCash"));

        // The second cash upgrade costs 54 and only 46 coins are left, so it is refused: coins and
        // level stay, and the event list below holds no entry for it.
        hub.UpgradeCash();
        Assert.Equal(46, h.Setting("Coins"));
        Assert.Equal(2, h.Setting("SaveCash"));

        hub.UpgradeCar();
        Assert.Equal(38, h.Setting("Coins"));
        Assert.Equal(2, h.Setting("SaveCar"));
        Assert.Equal(new[] { "passenger", "update", "update", "update" }, events);
    }

    [Fact]
    public void A_purchase_without_enough_coins_changes_nothing()
    {
        // One coin short of 8, the price of each first upgrade.
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Coins"] = 7 }));
        var hub = GameManager.instance;
        var raised = 0;
        hub.gameCarUpdate += () => raised++;
        hub.UpgradeCar();
        hub.UpgradeCash();
        hub.AddCharacterBtn();
        Assert.Equal(0, raised);
        Assert.Equal(7, h.Setting("Coins"));
        // The keys themselves must be absent, so a refused purchase may not even write a default
        // level.
        Assert.DoesNotContain(h.Store.Snapshot().Keys, k => k is "SaveCar" or "SaveCash" or " SaveCharactersAvaibility");
    }
}
