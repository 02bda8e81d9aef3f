/*
 * Boots the gameplay scene and steps it in frames of 1/60 s to check when the coins of a flight
 * hide and when the currency update follows. Both tests start the flight through Run, which goes
 * through the handler's static instance, so a scene has to be booted first.
 */
using System.Numerics;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

public class CoinFlightTests
{
    private static void Run() =>
        CurrencyAnimationHandler.instance.RunGemAnimation(Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.One);

    [Fact]
    public void Coins_leave_one_after_another_vanish_as_they_land_and_the_counter_follows_the_last()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var flight = CurrencyAnimationHandler.instance;
        Assert.Equal(4, flight.Coins.Count);
        Assert.All(flight.Coins, c => Assert.False(c.ActiveSelf));
        var updates = 0;
        GameCurrencyHandler.instance.Update_ += () => updates++;

        Run();
        Run(); // a second run in the same frame, as when both outcome paths fire
        Assert.All(flight.Coins, c => Assert.Same(flight.CoinTarget, c.Transform.Parent));
        var landed = new List<int>();
        for (var t = 0; t < 80; t++)
        {
            h.StepSeconds(1f / 60f);
            landed.Add(flight.Coins.Count(c => !c.ActiveSelf));
        }
        // 4 coins land at 1.00, 1.04, 1.08 and 1.12 s; the counter updates at 1.16 s, once per run.
        Assert.Equal(0, landed[57]);
        // landed[i] is counted after i + 1 steps, so index 57 is about 0.97 s, before the first
        // landing, and index 69 about 1.17 s, after the last.
        Assert.Equal(4, landed[69]);
        Assert.Equal(new[] { 1, 2, 3 }, landed.Where(n => n is > 0 and < 4).Distinct());
        Assert.Equal(2, updates);
        Assert.All(flight.Coins, c => Assert.Equal(Vector3.Zero, c.Transform.LocalPosition));
    }

    [Fact]
    public void With_no_wallet_left_the_delayed_update_does_nothing()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        Run();
        GameCurrencyHandler.instance.Object.Destroy();
        // 1.5 s runs past the 1.16 s at which the update falls due, so it does come up after the
        // wallet is destroyed.
        h.StepSeconds(1.5f);
        Assert.Empty(h.Errors);
    }
}
