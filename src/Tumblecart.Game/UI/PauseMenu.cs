using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.UI;

/// <summary>
/// Esc or the gamepad's Start opens the menu: resume, sound and music on or off (both read MUTED
/// while the player's mute is on), personalised ads, fullscreen, controls, quit. The menu is a
/// screen that holds the game: while it is open game time stands still, the menu owns every key
/// and click, and Esc resumes (the time scale is left alone).
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? Menu;

    public Text? SoundLabel;

    public Text? MusicLabel;

    public Text? AdsLabel;

    private bool shownMute;

    public bool IsOpen => Menu is { ActiveSelf: true };

    protected override void OnCreated() => Menu?.SetActive(false);

    protected override void OnFrame()
    {
        if (InputState.GetShortcutDown(Key.Escape) || InputState.GetPadShortcutDown(PadButton.Start)) Toggle();
        // M mutes from anywhere: the open menu follows it.
        else if (IsOpen && shownMute != SoundPlayer.Muted) RefreshLabels();
    }

    public void Toggle()
    {
        if (IsOpen) Resume();
        else Open();
    }

    public void Open()
    {
        Menu?.SetActive(true);
        RefreshLabels();
    }

    public void Resume() => Menu?.SetActive(false);

    /// <summary>Sound effects off or on; while muted, the switch lifts the mute and turns them on.</summary>
    public void ToggleSound()
    {
        if (SoundManagerHandler._Instance.IsLive())
        {
            if (SoundPlayer.SoundVolume > 0f && !SoundPlayer.Muted) SoundManagerHandler._Instance.SoundVolumeOff();
            else SoundManagerHandler._Instance.SoundVolumeOn();
            SoundPlayer.Muted = false;
        }
        RefreshLabels();
    }

    /// <summary>Music off or on; while muted, the switch lifts the mute and turns it on.</summary>
    public void ToggleMusic()
    {
        if (SoundManagerHandler._Instance.IsLive())
        {
            if (SoundPlayer.MusicVolume > 0f && !SoundPlayer.Muted) SoundManagerHandler._Instance.MusicVolumeOff();
            else SoundManagerHandler._Instance.MusicVolumeOn();
            SoundPlayer.Muted = false;
        }
        RefreshLabels();
    }

    /// <summary>The player's consent to personalised ads; the ad service hears of a change at once.</summary>
    public void TogglePersonalisedAds()
    {
        AdsManagerWrapper.SetPersonalisedAds(!AdsManagerWrapper.PersonalisedAds);
        RefreshLabels();
    }

    public void ToggleFullscreen() => AppInfo.RequestFullscreenToggle();

    public void Quit() => AppInfo.RequestQuit();

    private void RefreshLabels()
    {
        shownMute = SoundPlayer.Muted;
        if (SoundLabel != null) SoundLabel.Value = shownMute ? "SOUND: MUTED (M)" : SoundPlayer.SoundVolume > 0f ? "SOUND: ON" : "SOUND: OFF";
        if (MusicLabel != null) MusicLabel.Value = shownMute ? "MUSIC: MUTED (M)" : SoundPlayer.MusicVolume > 0f ? "MUSIC: ON" : "MUSIC: OFF";
        if (AdsLabel != null) AdsLabel.Value = AdsManagerWrapper.PersonalisedAds ? "Personalised ads: ON" : "Personalised ads: OFF";
    }
}
