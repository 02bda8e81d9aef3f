using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Ads;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

/// <summary>The screen on top owns the keys and clicks: the pause menu, a full-window ad, an outcome.</summary>
public class InputOwnershipTests
{
    public const string NoScreen = "no screen";
    public const string Pause = "pause menu";
    public const string Ad = "full-window ad";

    /// <summary>A run under way on level 2, the lever in neutral and the wheel centred.</summary>
    private static CarRun Running()
    {
        var run = CarRun.Boot();
        run.Start();
        run.Harness.Step(5);
        return run;
    }

    private static void Open(GameHarness h, string screen)
    {
        if (screen == Pause) h.PressKey(Key.Escape);
        if (screen == Ad)
        {
            AdOverlay.Current.ShowFullWindow("interstitial", rewarded: false, countdownFor: 5f, autoCloseAfter: 5f, _ => { });
            h.Step();
        }
    }

    /// <summary>What the game does with input: lever, wheel, free look, state, riders held on, the driving screen.</summary>
    private static string GameSeen(CarRun run)
    {
        var h = run.Harness;
        var lever = h.Find<GearBox>().gearSlider!.Value;
        var wheel = h.Find<DrivingControls>(includeInactive: true).Wheel!.Angle;
        var freeLook = h.Find<CourseViewCamera>().FreeLook;
        var held = run.Car._targets.Count(j => j.IsLive());
        return $"lever {lever} wheel {wheel:0.0} free look {freeLook} {GameManager.instance.gamestate} riders {held} driving {UIManager.instance.GamePlayDialogue.ActiveSelf}";
    }

    private static void Play(GameHarness h, string input)
    {
        foreach (var step in input.Split(' '))
        {
            if (step.StartsWith("click:", StringComparison.Ordinal))
            {
                h.Click(step["click:".Length..]);
            }
            else if (step.EndsWith('+'))
            {
                // Held for a third of a second.
                var key = Enum.Parse<Key>(step[..^1]);
                InputState.SetKeyHeld(key, true);
                h.Step(20);
                InputState.SetKeyHeld(key, false);
                h.Step();
            }
            else
            {
                Tap(h, Enum.Parse<Key>(step));
            }
        }
    }

    /// <summary>A press for one frame and a frame up, so that the next tap of the same key is a new press.</summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.PressKey(key);
        h.Step();
    }

    public static TheoryData<string, string> ScreensAndInputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var screen in new[] { NoScreen, Pause, Ad })
            foreach (var input in new[] { "W", "S", "Up", "Down", "A+", "D+", "Left+", "Right+", "Space", "C", "click:ResetButton" })
                data.Add(screen, input);
        // Where the focus goes with no screen open depends on the driving controls; over a screen it must stay there.
        data.Add(Pause, "Tab Tab Enter");
        data.Add(Ad, "Tab Tab Enter");
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndInputs))]
    public void Keys_and_clicks_reach_the_game_only_when_no_screen_owns_them(string screen, string input)
    {
        using var run = Running();
        var h = run.Harness;
        Open(h, screen);
        var before = GameSeen(run);
        Play(h, input);
        if (screen == NoScreen) Assert.NotEqual(before, GameSeen(run));
        else Assert.Equal(before, GameSeen(run));
    }

    [Fact]
    public void Tab_moves_the_focus_only_among_the_controls_of_the_screen_on_top()
    {
        using var run = Running();
        var h = run.Harness;
        h.PressKey(Key.Tab);
        Assert.NotNull(UiKeyboard.Focused);

        h.PressKey(Key.Escape);
        // The control focused behind the menu lets go of the focus.
        Assert.Null(UiKeyboard.Focused);
        var menu = h.FindObject("PauseMenu");
        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            Tap(h, Key.Tab);
            Assert.True(UiKeyboard.Focused!.Transform.IsChildOf(menu.Transform), UiKeyboard.Focused.Object.Name);
            seen.Add(UiKeyboard.Focused.Object.Name);
        }
        Assert.Equal(["ResumeButton", "SoundButton", "MusicButton", "PersonalisedAdsButton", "FullscreenButton", "ControlsButton", "QuitButton", "ResumeButton"], seen);
        InputState.SetKeyHeld(Key.LeftShift, true);
        h.PressKey(Key.Tab);
        InputState.SetKeyHeld(Key.LeftShift, false);
        Assert.Equal("QuitButton", UiKeyboard.Focused!.Object.Name);

        // Window-wide shortcuts still work over the menu.
        var readOut = h.Find<FrameTimeToggle>().ReadOut!;
        var shown = readOut.ActiveSelf;
        h.PressKey(Key.F3);
        Assert.NotEqual(shown, readOut.ActiveSelf);

        // Esc resumes and is not seen again as a new pause.
        h.PressKey(Key.Escape);
        h.Step();
        Assert.False(h.Find<PauseMenu>().IsOpen);
    }

    [Fact]
    public void On_an_outcome_screen_the_focus_finds_only_its_buttons_and_esc_still_pauses()
    {
        using var run = Running();
        var h = run.Harness;
        UIManager.instance.SetGameOverUI();
        h.Step();
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            Tap(h, Key.Tab);
            seen.Add(UiKeyboard.Focused!.Object.Name);
        }
        Assert.Equal(["RetryButton", "ReplayButton", "RetryButton", "ReplayButton"], seen);
        h.PressKey(Key.Escape);
        Assert.True(h.Find<PauseMenu>().IsOpen);
        h.PressKey(Key.Tab);
        Assert.Equal("ResumeButton", UiKeyboard.Focused!.Object.Name);
    }

    [Fact]
    public void A_full_window_ad_holds_the_run_still_and_lets_it_go_on_when_closed()
    {
        using var run = Running();
        var h = run.Harness;
        h.Find<GearBox>().gearSlider!.Value = 0f;
        h.StepSeconds(1.5f);
        Open(h, Ad);
        var at = run.Car.Transform.Position;
        var time = Time.GameTime;
        Assert.True(AppInfo.Frozen);

        h.StepSeconds(3f);
        Assert.Equal(at, run.Car.Transform.Position);
        Assert.Equal(time, Time.GameTime);
        // Esc does not skip the countdown; once the close button shows, Esc closes the ad.
        h.PressKey(Key.Escape);
        Assert.True(AdOverlay.Current.IsShowingFullWindow);
        Assert.False(h.Find<PauseMenu>().IsOpen);
        h.StepSeconds(2.5f);
        h.PressKey(Key.Tab);
        Assert.Equal("Close ad", UiKeyboard.Focused!.Object.Name);
        h.PressKey(Key.Escape);
        Assert.False(AdOverlay.Current.IsShowingFullWindow);
        Assert.False(h.Find<PauseMenu>().IsOpen);

        h.StepSeconds(0.5f);
        Assert.True(Time.GameTime > time);
        Assert.True(Vector3.Distance(at, run.Car.Transform.Position) > 0.1f);
    }

    [Fact]
    public void A_press_held_on_the_wheel_lets_go_when_a_screen_opens_over_it()
    {
        using var run = Running();
        var h = run.Harness;
        var wheel = h.Find<DrivingControls>().Wheel!;
        h.PointAt(wheel.Object.Name);
        h.PointerDown();
        Assert.True(wheel.IsHeld);
        Open(h, Pause);
        Assert.False(wheel.IsHeld);
        h.PointerUp();
    }

    [Fact]
    public void The_free_look_takes_the_movement_keys_and_gives_them_back()
    {
        using var run = Running();
        var h = run.Harness;
        var camera = h.Find<CourseViewCamera>();
        h.PressKey(Key.C);
        Assert.True(camera.FreeLook);
        var from = camera.Transform.Position;
        var before = GameSeen(run);
        Play(h, "W S Up Down W+ A+ Right+");
        Assert.Equal(before, GameSeen(run));
        Assert.NotEqual(from, camera.Transform.Position);

        h.PressKey(Key.C);
        h.PressKey(Key.W);
        Assert.NotEqual(before, GameSeen(run));
    }

    [Fact]
    public void A_tap_between_two_frames_counts_once_and_so_does_a_new_press_of_a_held_key()
    {
        using var run = Running();
        var h = run.Harness;
        var lever = h.Find<GearBox>().gearSlider!;
        // Pressed and released again before the frame: the host reports a press but never a held key.
        InputState.PressKeyOnce(Key.W);
        h.Step(3);
        Assert.Equal(0f, lever.Value);

        InputState.SetKeyHeld(Key.S, true);
        h.Step();
        Assert.Equal(0.5f, lever.Value);
        // Let go and pressed again between two frames, still held: a second shift.
        InputState.PressKeyOnce(Key.S);
        h.Step(3);
        InputState.SetKeyHeld(Key.S, false);
        h.Step();
        Assert.Equal(1f, lever.Value);
    }
}
