using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.UI;

/// <summary>
/// Esc opens the menu: resume, sound and music on or off, personalised ads, fullscreen, quit.
/// The menu is a screen that holds the game: while it is open game time stands still, the menu
/// owns every key and click, and Esc resumes (the time scale is left alone).
/// </summary>
public sealed class PauseMenu : Component
{
    public SceneObject? Menu;

    public Text? SoundLabel;

    public Text? MusicLabel;

    public Text? AdsLabel;

    public bool IsOpen => Menu is { ActiveSelf: true };

    protected override void OnCreated() => Menu?.SetActive(false);

    protected override void OnFrame()
    {
        if (InputState.GetShortcutDown(Key.Escape)) Toggle();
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

    public void ToggleSound()
    {
        if (SoundManagerHandler._Instance.IsLive())
        {
            if (SoundPlayer.SoundVolume > 0f) SoundManagerHandler._Instance.SoundVolumeOff();
            else SoundManagerHandler._Instance.SoundVolumeOn();
        }
        RefreshLabels();
    }

    public void ToggleMusic()
    {
        if (SoundManagerHandler._Instance.IsLive())
        {
            if (SoundPlayer.MusicVolume > 0f) SoundManagerHandler._Instance.MusicVolumeOff();
            else SoundManagerHandler._Instance.MusicVolumeOn();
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
        if (SoundLabel != null) SoundLabel.Value = SoundPlayer.SoundVolume > 0f ? "SOUND: ON" : "SOUND: OFF";
        if (MusicLabel != null) MusicLabel.Value = SoundPlayer.MusicVolume > 0f ? "MUSIC: ON" : "MUSIC: OFF";
        if (AdsLabel != null) AdsLabel.Value = AdsManagerWrapper.PersonalisedAds ? "Personalised ads: ON" : "Personalised ads: OFF";
    }
}
