/*
 * Tests the coin balance and the three upgrade purchases in the booted gameplay scene. The balance
 * lives in the settings store and in the wallet, while the counter text is updated separately, so
 * the tests compare them one by one. Purchases go through GameManager, which charges the price,
 * raises the level and refreshes the buttons. That refresh can grey a button out but does not
 * bring it back, and a first one runs by itself a tenth of a second after the start.
 */
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class WalletTests
{
    /// <summary>
    /// Further keys are written after the coins, so an entry named "Coins" among them would replace
    /// the balance.
    /// </summary>
    private static GameHarness Boot(int coins, params (string Key, int Value)[] more)
    {
        var stored = new Dictionary<string, int> { ["Coins"] = coins };
        foreach (var (key, value) in more) stored[key] = value;
        return GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(stored));
    }

    /// <summary>
    /// The order is vehicle, cash, passenger. Each button is found through its price label.
    /// </summary>
    private static bool[] Interactable()
    {
        var ui = UIManager.instance;
        return new[] { ui.UpgradeVehicle, ui.UpgradeCash, ui.UpgradePassenger }.Select(l => UIManager.UpgradeButtonOf(l)!.Interactable).ToArray();
    }

    [Theory]
    [InlineData(10, 8, 18)]
    [InlineData(5, -10, 0)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)] // saturates: a wrapped sum would be clamped to 0 and wipe the coins
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Adding_coins_stores_the_sum_between_0_and_the_maximum_and_leaves_the_counter(int balance, int amount, int expected)
    {
        using var h = Boot(balance);
        var wallet = GameCurrencyHandler.instance;
        var shown = UIManager.instance.CoinText.Value;
        // For example 5 - 10 = -5 is stored as 0. The visible counter does not follow until
        // something else updates it.
        wallet.AddToCoins(amount);
        Assert.Equal((expected, expected), (wallet.Coins, h.Setting("Coins")));
        Assert.Equal(shown, UIManager.instance.CoinText.Value);
    }

    [Fact]
    public void The_counter_shows_the_stored_balance_from_the_start_and_after_a_resync()
    {
        using var h = Boot(1234);
        Assert.Equal("1234", UIManager.instance.CoinText.Value);
        // Writes to the store behind the wallet's back; UpdateCoins then brings both the wallet
        // and the counter to 99.
        GameData.instance.SetCoins(99);
        GameCurrencyHandler.instance.UpdateCoins();
        Assert.Equal((99, "99"), (GameCurrencyHandler.instance.Coins, UIManager.instance.CoinText.Value));
    }

    [Fact]
    public void A_fresh_install_greys_out_every_upgrade_a_tenth_of_a_second_after_the_start()
    {
        using var h = Boot(0);
        // With 0 coins nothing is affordable, yet the buttons are still on until the scheduled
        // refresh has run.
        Assert.Equal(new[] { true, true, true }, Interactable());
        h.StepSeconds(0.12f);
        Assert.Equal(new[] { false, false, false }, Interactable());
    }

    [Fact]
    public void A_purchase_updates_counter_and_prices_plays_the_upgrade_sound_and_refreshes_the_buttons()
    {
        // Exactly the price of the first car upgrade, so the purchase must accept an equal balance
        // and leave 0.
        using var h = Boot(8);
        GameManager.instance.UpgradeCar();
        Assert.Equal((0, 2), (h.Setting("Coins"), h.Setting("SaveCar")));
        Assert.Equal("0", UIManager.instance.CoinText.Value);
        Assert.Equal("189", UIManager.instance.UpgradeVehicle.Value);
        Assert.Equal(14, SoundProbe.Numbers()[^1]);
        Assert.Equal(new[] { false, false, false }, Interactable()); // at once, not only after the scheduled refresh
    }

    [Fact]
    public void A_purchase_without_the_coins_plays_nothing_but_still_greys_out_what_is_unaffordable()
    {
        // At these levels the car costs 189 and cash 54, while a first passenger costs 8. So 54
        // coins rule out the car alone, and spending them all on cash then rules out the rest.
        using var h = Boot(54, ("SaveCash", 2), ("SaveCar", 2));
        GameManager.instance.UpgradeCar(); // 189
        Assert.Empty(SoundProbe.Numbers());
        Assert.Equal(new[] { false, true, true }, Interactable());
        GameManager.instance.UpgradeCash(); // 54: leaves 0
        Assert.Equal(0, h.Setting("Coins"));
        Assert.Equal(new[] { false, false, false }, Interactable());
    }

    [Fact]
    public void The_refresh_never_makes_a_button_interactable_again()
    {
        using var h = Boot(0);
        h.StepSeconds(0.2f);
        GameData.instance.SetCoins(10_000);
        // Called on the manager directly, so the purchase goes through although the button itself
        // is already off.
        GameManager.instance.UpgradeCash();
        Assert.Equal(2, h.Setting("SaveCash"));
        // The passenger button is left out of the comparison because it also depends on the free
        // seats, as the next test shows.
        Assert.Equal(new[] { false, false }, Interactable()[..2]);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(20, false)] // more passengers than seats: the surplus rides loose and the button stays off
    public void The_car_lets_the_passenger_upgrade_be_bought_while_a_seat_is_free(int passengers, bool interactable)
    {
        // Read before any time passes: with 0 coins the scheduled refresh would turn the button
        // off in both cases and hide what the car decided.
        using var h = Boot(0, (" SaveCharactersAvaibility", passengers));
        Assert.Equal(interactable, UIManager.UpgradeButtonOf(UIManager.instance.UpgradePassenger)!.Interactable);
    }
}
