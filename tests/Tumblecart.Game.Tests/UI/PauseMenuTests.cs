/*
 * Drives the pause menu through key presses and button clicks in a booted gameplay scene. Escape
 * opens the menu and freezes game time, and the buttons then change global state in SoundPlayer,
 * AppInfo and the settings store, where the tests read the result. The mute is a separate flag on
 * top of the two volumes, shown by both the menu labels and an icon. Loading a scene must clear
 * the freeze as well as the menu.
 */
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Content;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class PauseMenuTests
{
    [Fact]
    public void Escape_freezes_game_time_without_touching_the_time_scale_and_resume_goes_on()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var menu = h.Find<PauseMenu>();
        // An unusual scale is set first, so a pause that worked by writing 0 or a resume that
        // wrote 1 would show up.
        Time.TimeScale = 0.2f;
        h.PressKey(Key.Escape);
        Assert.True(menu.IsOpen);
        var frozenAt = Time.GameTime;
        h.Step(30);
        Assert.Equal(frozenAt, Time.GameTime);
        Assert.Equal(0.2f, Time.TimeScale);

        h.Click("ResumeButton");
        Assert.False(menu.IsOpen);
        h.Step(30);
        Assert.True(Time.GameTime > frozenAt);
    }

    [Fact]
    public void The_menu_switches_sound_and_music_asks_for_fullscreen_and_quits()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        h.PressKey(Key.Escape);

        h.Click("SoundButton");
        Assert.Equal(0f, SoundPlayer.SoundVolume);
        h.Click("MusicButton");
        Assert.Equal(0f, SoundPlayer.MusicVolume);
        // The second click brings the sound back to 1 while the music stays off, so the two
        // switches are independent.
        h.Click("SoundButton");
        Assert.Equal(1f, SoundPlayer.SoundVolume);

        h.Click("PersonalisedAdsButton");
        Assert.Equal(1, h.Setting("PersonalisedAds"));
        h.Click("PersonalisedAdsButton");
        Assert.Equal(0, h.Setting("PersonalisedAds"));

        h.Click("FullscreenButton");
        Assert.True(AppInfo.TakeFullscreenRequest());
        // Taking the request also clears it, so one click yields one switch of the window mode.
        Assert.False(AppInfo.TakeFullscreenRequest());
        h.Click("QuitButton");
        Assert.True(AppInfo.QuitRequested);
    }

    [Fact]
    public void The_mute_reads_the_same_in_the_menu_and_on_the_icon_and_a_switch_lifts_it()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var menu = h.Find<PauseMenu>();
        var icon = h.FindObject(MuteOverlay.IconName);
        h.PressKey(Key.Escape);
        h.Click("MusicButton");
        Assert.False(icon.ActiveSelf);

        SoundPlayer.Muted = true;
        // The flag is set directly, not through the menu, and a frame has to pass before the icon
        // is checked.
        h.Step();
        Assert.True(icon.ActiveSelf);
        // Just the music was switched off, yet both labels read MUTED: the mute hides the separate
        // settings.
        Assert.Equal(("SOUND: MUTED (M)", "MUSIC: MUTED (M)"), (menu.SoundLabel!.Value, menu.MusicLabel!.Value));

        // Music was off before the mute. This click lifts the mute and turns music on in one go,
        // leaving both volumes at 1.
        h.Click("MusicButton");
        Assert.False(SoundPlayer.Muted);
        Assert.Equal((1f, 1f), (SoundPlayer.SoundVolume, SoundPlayer.MusicVolume));
        Assert.Equal(("SOUND: ON", "MUSIC: ON"), (menu.SoundLabel.Value, menu.MusicLabel.Value));
        h.Step();
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void A_scene_loaded_while_paused_starts_running()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        h.PressKey(Key.Escape);
        Tumblecart.Game.Core.GameManager.instance.ResetBtn();
        // The reset is followed by one frame, after which the menu is looked up afresh in the
        // loaded scene.
        h.Step();
        Assert.False(AppInfo.Frozen);
        Assert.False(h.Find<PauseMenu>().IsOpen);
    }
}
