/*
 * Plays named clips on whatever source the caller passes in. Each public play method hands its
 * clip or clip array to Play or PlayOneOf, which set the volume and end in PlaySound, which starts
 * the clip unless it is missing or the source is muted. A null source, an unset clip or an empty
 * array gives silence rather than an error.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;

namespace Tumblecart.Game.Audio;

/// <summary>
/// The scene's player of named clips on a given source. These clips bypass the sound player:
/// only the source's mute flag silences them.
/// </summary>
public sealed class SoundsManager : Component
{
    /// <summary>The most recently created clip player.</summary>
    private static readonly RuntimeVariable<SoundsManager> Registered = new();

    public static SoundsManager instance
    {
        // The ! checks nothing at run time, so a read before any registration can give null.
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    public AudioClip? levelWinSound;
    public AudioClip? levelFailSound;
    public AudioClip[] coinCollectSounds = Array.Empty<AudioClip>();
    public AudioClip[] bonusCollectSounds = Array.Empty<AudioClip>();
    public AudioClip? buttonClipSound;
    public AudioClip? gemCollectSound;
    public AudioClip[] humanKillSounds = Array.Empty<AudioClip>();
    public AudioClip? selectionSound;
    public AudioClip? hitSound;
    public AudioClip? backGroundSound;
    public AudioClip? achivementSound;

    /// <summary>The source the game's own callers play these clips on.</summary>
    public AudioSource? AS;

    private const float FullVolume = 1f;

    protected override void OnCreated() => instance = this;

    /// <summary>
    /// The parameter hides the field of the same name, so a null argument plays nothing instead of
    /// falling back to the field.
    /// </summary>
    public void PlayLevelWinSound(AudioSource? AS) => Play(levelWinSound, AS);

    public void PlayLevelFailSound(AudioSource? AS) => Play(levelFailSound, AS);

    public void PlayCoinCollectSound(AudioSource? AS) => PlayOneOf(coinCollectSounds, AS);

    public void PlayBonusCollectSound(AudioSource? AS) => PlayOneOf(bonusCollectSounds, AS);

    public void PlayButtonClipSound(AudioSource? AS) => Play(buttonClipSound, AS);

    public void PlayGemCollectSound(AudioSource? AS) => Play(gemCollectSound, AS);

    public void PlayHumanKillSounds(AudioSource? AS) => PlayOneOf(humanKillSounds, AS);

    public void PlaySelectionSound(AudioSource? AS) => Play(selectionSound, AS);

    public void PlayHitSound(AudioSource? AS) => Play(hitSound, AS);

    public void PlayBackGroundSound(AudioSource? AS) => Play(backGroundSound, AS);

    public void PlayAchivementSound(AudioSource? AS) => Play(achivementSound, AS);

    private void Play(AudioClip? clip, AudioSource? AS)
    {
        if (AS == null) return;
        // Comes before the mute and clip checks, so a muted source is set to full volume too.
        AS.Volume = FullVolume;
        PlaySound(clip, AS);
    }

    private void PlayOneOf(AudioClip[] clips, AudioSource? AS)
    {
        if (AS == null) return;
        AS.Volume = FullVolume;
        if (clips.Length == 0) return;
        // Relies on an exclusive upper bound: three clips give index 0, 1 or 2.
        PlaySound(clips[Rng.Range(0, clips.Length)], AS);
    }

    private static void PlaySound(AudioClip? A, AudioSource AS)
    {
        if (A == null || AS.Mute) return;
        AS.Clip = A;
        // Clears looping on the caller's source, so the background sound also plays once per call.
        AS.Loop = false;
        AS.Play();
    }
}
