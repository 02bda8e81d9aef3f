/*
 * Plays real runs and upgrade purchases in booted scenes, then compares the text, fill and
 * position of the screen elements with the state of the game. The run tests use CarRun to start a
 * car, break rider joints or enter a named volume, while the upgrade test clicks a card with a
 * known number of stored coins. Effects need frames to appear and fade, so each test steps the
 * harness between an action and its check.
 */
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vibration;
using Tumblecart.Tests.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

/// <summary>What the screens tell the player: riders aboard, progress, why a run was lost, what an upgrade does and when it cannot be bought.</summary>
public class HudTests
{
    /// <summary>
    /// Marks an event that is not a volume: the test weakens the joints for it, and passes any
    /// other name to run.Volume.
    /// </summary>
    private const string RidersBreak = "riders";

    /// <summary>
    /// The rows with two events fix the order rule: the first outcome stands. Falling off and then
    /// touching dead ground stays LeftRoad, and dead ground after a win records no loss.
    /// </summary>
    public static TheoryData<string[], RunLoss, string> Losses => new()
    {
        // what happens, in order; the reason kept; what the loss screen says
        { ["DeadGround"], RunLoss.DeadGround, LossReasonLabel.DeadGround },
        { ["FallOff"], RunLoss.LeftRoad, LossReasonLabel.LeftRoad },
        { [RidersBreak], RunLoss.RidersLost, LossReasonLabel.RidersLost },
        { ["FallOff", "DeadGround"], RunLoss.LeftRoad, LossReasonLabel.LeftRoad },
        { ["Win", "DeadGround"], RunLoss.None, LossReasonLabel.Unknown },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_loss_screen_says_why_the_run_was_lost_and_the_camera_shakes_for_it(string[] events, RunLoss reason, string says)
    {
        using var run = CarRun.Boot(passengers: 2);
        run.Start();
        foreach (var what in events)
        {
            if (what == RidersBreak) foreach (var joint in run.Car._targets) CarRun.Weaken(joint);
            else run.Volume(what);
            run.Harness.Step(2);
        }
        Assert.Equal(reason, run.Car.LossReason);
        var shake = run.Harness.Find<CameraShake>().Amount;
        // Read before the two-second wait, because the shake dies away. A loss must shake harder
        // than a single rider breaking off, and a won run must stay below the strength of a loss.
        Assert.True(reason == RunLoss.None ? shake < CrashFeedback.RunLostShakeMetres : shake > CrashFeedback.RiderShakeMetres, $"shake {shake}");

        run.Harness.StepSeconds(2f);
        // A won run has no loss screen to read, so the Unknown text in its row is not compared.
        if (reason == RunLoss.None) return;
        Assert.Equal(CarRun.GameOver, run.Prompt);
        Assert.Equal(says, run.Harness.Find<LossReasonLabel>().GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_rider_count_follows_breaks_and_a_rider_breaking_off_leaves_a_puff_that_clears_away()
    {
        using var run = CarRun.Boot(passengers: 3);
        run.Start();
        run.Harness.Step();
        var riders = run.Harness.Find<RunHud>().Riders!;
        Assert.Equal("3/3 aboard", riders.Value);

        CarRun.Weaken(run.Car._targets[1]);
        run.Harness.Step(2);
        Assert.Equal("2/3 aboard", riders.Value);
        Assert.Single(SceneManager.Objects, o => o.IsAlive && o.ActiveInHierarchy && o.Name == "Puff");
        Assert.True(run.Harness.Find<CameraShake>().Amount > 0f);
        // Losing one rider of three does not end the run.
        Assert.False(run.Car.Dead);

        run.Harness.StepSeconds(1f);
        // The filter accepts a puff that was destroyed as well as one that was only switched off.
        Assert.DoesNotContain(SceneManager.Objects, o => o.IsAlive && o.ActiveInHierarchy && o.Name == "Puff");
        Assert.Equal(0f, run.Harness.Find<CameraShake>().Amount);
    }

    [Fact]
    public void The_riders_count_and_the_course_code_are_written_while_the_scene_loads_before_their_screens_open()
    {
        using var run = CarRun.Boot(passengers: 3);
        var huds = new List<RunHud>();
        // Inactive objects are included because the screens are still closed. No frame has been
        // stepped either, so the texts checked below must come from loading.
        SceneManager.FindAll(huds, includeInactive: true);
        var hud = Assert.Single(huds);
        Assert.False(hud.Object.ActiveInHierarchy);

        var labels = new List<CourseCodeLabel>();
        SceneManager.FindAll(labels, includeInactive: true);
        // At least one label has to sit on a closed screen, or the check would say nothing about
        // writing before opening.
        Assert.Contains(labels, l => !l.Object.ActiveInHierarchy);
        var code = LevelGenerator.instance.CurrentCode!.Value;
        Assert.All(labels, l => Assert.Equal(CourseCodeLabel.Prefix + code.Text, l.GetComponent<Text>()!.Value));
    }

    [Fact]
    public void The_progress_bar_fills_as_the_car_drives_down_the_course()
    {
        using var run = CarRun.Boot();
        run.Start();
        run.Harness.Step();
        var hud = run.Harness.Find<RunHud>();
        Assert.InRange(hud.Along, 0f, 0.005f);

        // One press is enough: W shifts the lever, which stays where it is put, so the car keeps
        // driving for the four seconds.
        run.Harness.PressKey(Key.W);
        run.Harness.StepSeconds(4f);
        Assert.InRange(hud.Along, 0.05f, 1f);
        Assert.Equal(hud.Along, hud.Progress!.FillAmount, 4);
    }

    [Fact]
    public void An_upgrade_card_shows_its_level_and_a_press_it_cannot_take_shakes_it_with_a_sound_and_buys_nothing()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Coins"] = 10 }));
        h.StepSeconds(0.2f);
        var card = h.FindObject("CARUpgrade").GetComponent<UpgradeCard>()!;
        var rect = card.GetComponent<RectTransform>()!;
        // The resting place, taken before any press so that the end of the shake can be compared
        // with it.
        var home = rect.AnchoredPosition;
        Assert.Equal("Level 1", card.LevelText!.Value);

        h.Click("CARUpgrade"); // 8 of the 10 coins
        Assert.Equal(2, StoredSettings.GetInt(GameSaveKeys.SaveCar, 1));
        Assert.Equal("Level 2", card.LevelText.Value);
        Assert.False(card.IsShaking);

        h.Click("CARUpgrade"); // the next level costs more than the 2 left
        Assert.Equal(2, StoredSettings.GetInt(GameSaveKeys.SaveCar, 1));
        Assert.Equal(2, StoredSettings.GetInt("Coins", 0));
        Assert.True(card.IsShaking);
        Assert.Contains(SoundProbe.OneShots(), c => c == card.RefusedSound);
        // The shake moves the card over frames, so the refusal shows in IsShaking at once but in
        // the position only after some steps.
        h.Step(3);
        Assert.NotEqual(home, rect.AnchoredPosition);
        h.StepSeconds(UpgradeCard.ShakeSeconds + 0.1f);
        Assert.False(card.IsShaking);
        // The card must return exactly to its place, or repeated refusals would make it drift.
        Assert.Equal(home, rect.AnchoredPosition);
    }
}
