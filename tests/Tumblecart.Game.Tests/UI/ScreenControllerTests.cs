/*
 * Tests the UI manager of the gameplay scene: which screens each operation switches, how the level
 * and coin holders slide, what the labels show, and what a win, a loss or a start pays, plays and
 * reports. Each test boots the scene over an in-memory settings store holding its level and coins,
 * calls the manager directly or through GameManager, and steps time where a slide, a counter or a
 * reload needs it. Analytics are recorded when a test registers a recorder; without one the same
 * calls must run without errors.
 */
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

public class ScreenControllerTests
{
    /// <summary>
    /// Progress has to be in the store before the boot, because the scene reads its level and coins
    /// from there.
    /// </summary>
    private static GameHarness Boot(int level = 1, int coins = 0) =>
        GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level, ["Coins"] = coins }));

    /// <summary>Main menu, gameplay, level complete, game over, driving controls, upgrades: 1 on, 0 off.</summary>
    private static string Switches()
    {
        var ui = UIManager.instance;
        return string.Concat(new[] { ui.MainMenuDialogue, ui.GamePlayDialogue, ui.LevelCompleteDialogue, ui.GameOverDialogue, ui.ControlsCanvas, ui.UpgradeBtn }
            .Select(o => o.ActiveSelf ? '1' : '0'));
    }

    private static float LabelY => UIManager.instance.GamePlayLevelNumberParent.AnchoredPosition.Y;

    private static float CoinsY => UIManager.instance.CoinTextParent.AnchoredPosition.Y;

    private static void SetAll(bool on)
    {
        // Lists the same six objects as Switches, so that its digits describe exactly what was
        // preset here.
        var ui = UIManager.instance;
        foreach (var screen in new[] { ui.MainMenuDialogue, ui.GamePlayDialogue, ui.LevelCompleteDialogue, ui.GameOverDialogue, ui.ControlsCanvas, ui.UpgradeBtn })
            screen.SetActive(on);
    }

    // Switched from everything off, then from everything on: what stays as it was shows as untouched.
    [Theory]
    [InlineData("start", "010010", "011111")]
    [InlineData("reset", "100000", "100011")]
    [InlineData("complete", "001000", "001101")]
    [InlineData("gameover", "000100", "001101")]
    [InlineData("menu", "100001", "101101")]
    public void Each_operation_switches_the_screens_of_its_row(string operation, string fromOff, string fromOn)
    {
        // Reading the two strings together tells what an operation does to a screen: 1 in both is
        // switched on, 0 in both is switched off, and 0 then 1 is left alone. For "start", 010010
        // and 011111 mean gameplay and driving controls on, main menu off, and the other three
        // untouched.
        using var h = Boot(level: 2);
        h.StepSeconds(0.2f);
        Assert.Equal("100001", Switches()); // the menu; the driving controls hidden 0.1 s after the start
        var ui = UIManager.instance;
        Action act = operation switch
        {
            "start" => ui.SetGameStartUI,
            "reset" => ui.SetGameResetUI,
            "complete" => ui.SetLevelCompleteUI,
            "gameover" => ui.SetGameOverUI,
            _ => ui.MainMenuUI,
        };
        SetAll(false);
        // No time passes between the call and the reading, so the switches must take effect at
        // once, not on a later frame.
        act();
        Assert.Equal(fromOff, Switches());
        SetAll(true);
        act();
        Assert.Equal(fromOn, Switches());
    }

    [Fact]
    public void A_run_started_within_the_first_tenth_of_a_second_keeps_its_driving_controls()
    {
        using var h = Boot(level: 2);
        // The start comes before any frame, so the hiding of the controls due at 0.1 s is still
        // pending; 0.3 s then runs past that moment.
        GameManager.instance.StartBtn();
        h.StepSeconds(0.3f);
        Assert.True(UIManager.instance.ControlsCanvas.ActiveSelf);
    }

    [Fact]
    public void The_holders_slide_into_view_and_a_win_sends_only_the_level_label_away()
    {
        using var h = Boot();
        Assert.Equal((UIManager.OutOfView, UIManager.OutOfView), (LabelY, CoinsY));
        // Just over a second is enough for a complete slide, so exact end positions can be
        // compared.
        h.StepSeconds(1.1f);
        Assert.Equal((UIManager.InView, UIManager.InView), (LabelY, CoinsY));
        UIManager.instance.SetLevelCompleteUI();
        // Half a second catches the slide midway. The margin of one unit at both ends rules out a
        // label that has not moved or has already arrived.
        h.StepSeconds(0.5f);
        Assert.InRange(LabelY, UIManager.InView + 1f, UIManager.OutOfView - 1f); // on its way
        UIManager.instance.SetGameResetUI(); // pauses the slide out and runs to its own target
        h.StepSeconds(1.1f);
        Assert.Equal((UIManager.InView, UIManager.InView), (LabelY, CoinsY));
        // Unlike a win, a loss moves the coin holder out together with the level label.
        UIManager.instance.SetGameOverUI();
        h.StepSeconds(1.1f);
        Assert.Equal((UIManager.OutOfView, UIManager.OutOfView), (LabelY, CoinsY));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, "Level 1", "8", "8", "8")]
    [InlineData(12, 2, 3, 4, "Level 12", "189", "128", "250")]
    public void The_label_and_the_prices_follow_the_stored_progress(int level, int car, int cash, int passengers, string label, string carPrice, string cashPrice, string passengerPrice)
    {
        var stored = new Dictionary<string, int> { ["Level"] = level };
        // With car at 0 the three upgrade keys stay absent, which tests the prices of a new
        // player. The leading space in the last key is part of the stored name, and without it the
        // value would not be found.
        if (car > 0) (stored["SaveCar"], stored["SaveCash"], stored[" SaveCharactersAvaibility"]) = (car, cash, passengers);
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(stored));
        var ui = UIManager.instance;
        Assert.Equal((label, carPrice, cashPrice, passengerPrice), (ui.GamePlayLevelNumberText.Value, ui.UpgradeVehicle.Value, ui.UpgradeCash.Value, ui.UpgradePassenger.Value));
    }

    [Fact]
    public void A_win_pays_once_plays_7_reports_both_ways_and_the_counter_waits_for_the_coins()
    {
        using var h = Boot(level: 3, coins: 5);
        var reports = RecordedReports.Register();
        UIManager.instance.SetLevelCompleteUI();
        // The stored balance is raised within the call, from 5 to 69, while the visible counter
        // still reads 5 after 1.1 s and changes to 69 by 1.2 s.
        Assert.Equal(5 + 64, h.Setting("Coins"));
        Assert.Equal(7, SoundProbe.Numbers()[^1]);
        // One win is reported twice in two wordings, in this order; both carry level 3, the level
        // that was won.
        Assert.Equal(new[] { "Complete Level_ 3", "LevelComplete3" }, reports.Sent);
        h.StepSeconds(1.1f);
        Assert.Equal("5", UIManager.instance.CoinText.Value);
        h.StepSeconds(0.1f);
        Assert.Equal("69", UIManager.instance.CoinText.Value);
    }

    [Fact]
    public void A_loss_plays_6_and_reports_the_level_just_lost()
    {
        using var h = Boot(level: 4, coins: 5);
        var reports = RecordedReports.Register();
        UIManager.instance.SetGameOverUI();
        Assert.Equal(6, SoundProbe.Numbers()[^1]);
        Assert.Equal(new[] { "Fail Level_ 4", "LevelFail4" }, reports.Sent);
        // A loss leaves the balance as it was.
        Assert.Equal(5, h.Setting("Coins"));
    }

    [Fact]
    public void Without_analytics_services_the_reports_are_skipped()
    {
        using var h = Boot();
        // No recorder is registered here. The three calls cover a loss, the steering hint and a
        // start, and none may log an error.
        UIManager.instance.SetGameOverUI();
        UIManager.instance.StartAnimatingHandOnSteering(true);
        GameManager.instance.StartBtn();
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_start_of_a_run_is_reported_with_its_level()
    {
        using var h = Boot(level: 5);
        var reports = RecordedReports.Register();
        GameManager.instance.StartBtn();
        Assert.Equal(new[] { "Start Level_ 5" }, reports.Sent);
    }

    [Fact]
    public void The_reset_control_shows_the_fade_and_reloads_into_the_menu()
    {
        using var h = Boot(level: 2);
        GameManager.instance.StartBtn();
        // Held in a variable because the reload replaces the scene, after which the singleton
        // leads to a different fade object.
        var fade = UIManager.instance.FadeScreen!;
        GameManager.instance.ResetBtn();
        Assert.True(fade.ActiveSelf);
        // The fade is visible at once, but the reload needs frames to take effect.
        h.Step(2);
        Assert.False(UIManager.instance.FadeScreen!.ActiveSelf); // a fresh scene
        Assert.True(GameManager.instance.IsMainMenuState());
        Assert.Equal(1f, Time.TimeScale);
    }
}
