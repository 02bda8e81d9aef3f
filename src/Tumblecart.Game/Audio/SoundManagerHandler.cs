using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Scenes;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.Audio;

/// <summary>
/// The numbered sound effects and the music tracks, played through the sound player, and its
/// global volume switches. The first handler lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class SoundManagerHandler : Component
{
    /// <summary>The one live handler; set by the first, never cleared.</summary>
    private static readonly RuntimeVariable<SoundManagerHandler> Registered = new();

    public static SoundManagerHandler _Instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    /// <summary>Sound effects by number; each source carries its own clip.</summary>
    public AudioSource[] SoundAudioSources = Array.Empty<AudioSource>();

    /// <summary>Music tracks by number.</summary>
    public AudioSource[] MusicAudioSources = Array.Empty<AudioSource>();

    /// <summary>Whether the music started here keeps playing across scene loads.</summary>
    public bool toggle;

    private const float FullVolume = 1f;
    private const float Silent = 0f;
    private const float MusicFadeSeconds = 1f;

    protected override void OnCreated()
    {
        if (_Instance.IsLive() && _Instance != this)
        {
            Object.Destroy();
            return;
        }
        _Instance = this;
        SceneManager.KeepAcrossLoads(Object);
    }

    public void PlaySound(int index)
    {
        var source = Pick(SoundAudioSources, index, "sound effect");
        if (source != null) SoundPlayer.PlaySound(source.Clip, FullVolume);
    }

    /// <summary>One of the break-loose sounds, each as likely.</summary>
    public void PlayCharacterJoinBreakSound() =>
        PlaySound(Rng.Range(SoundEffects.FirstBreakLoose, SoundEffects.FirstBreakLoose + SoundEffects.BreakLooseCount));

    public void PlayMusic(int index)
    {
        var source = Pick(MusicAudioSources, index, "music track");
        if (source != null) SoundPlayer.PlayMusic(source.Clip, FullVolume, MusicFadeSeconds, toggle);
    }

    public void StopLoopingSounds() => SoundPlayer.StopAllLoopingSounds();

    public void SoundVolumeOff() => SoundPlayer.SoundVolume = Silent;

    public void SoundVolumeOn() => SoundPlayer.SoundVolume = FullVolume;

    public void MusicVolumeOff() => SoundPlayer.MusicVolume = Silent;

    public void MusicVolumeOn() => SoundPlayer.MusicVolume = FullVolume;

    private static AudioSource? Pick(AudioSource[] sources, int index, string what)
    {
        if (index >= 0 && index < sources.Length && sources[index] != null) return sources[index];
        Log.Warn($"no {what} has number {index}");
        return null;
    }
}
