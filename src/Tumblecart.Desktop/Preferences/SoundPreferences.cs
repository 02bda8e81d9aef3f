using Tumblecart.Packages.Sound;

namespace Tumblecart.Desktop.Preferences;

/// <summary>Brings the sound, music and mute switches back at start and stores each change of them.</summary>
public sealed class SoundPreferences
{
    private readonly DesktopPreferences preferences;
    private bool sound;
    private bool music;
    private bool muted;

    public SoundPreferences(DesktopPreferences preferences) => this.preferences = preferences;

    /// <summary>Sets the sound player's switches from the stored ones.</summary>
    public void Restore()
    {
        sound = preferences.Sound;
        music = preferences.Music;
        muted = preferences.Muted;
        SoundPlayer.SoundVolume = sound ? 1f : 0f;
        SoundPlayer.MusicVolume = music ? 1f : 0f;
        SoundPlayer.Muted = muted;
    }

    /// <summary>Stores what changed since the last call; call once a frame.</summary>
    public void Keep()
    {
        var nowSound = SoundPlayer.SoundVolume > 0f;
        var nowMusic = SoundPlayer.MusicVolume > 0f;
        var nowMuted = SoundPlayer.Muted;
        if (nowSound != sound) preferences.Sound = sound = nowSound;
        if (nowMusic != music) preferences.Music = music = nowMusic;
        if (nowMuted != muted) preferences.Muted = muted = nowMuted;
    }
}
