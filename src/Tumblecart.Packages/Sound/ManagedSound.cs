using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Sound;

/// <summary>
/// One voice of the sound player: a source played at its volume scale × the global sound or
/// music volume, with a fade in or out counted in real time.
/// </summary>
internal sealed class ManagedSound : Component
{
    private float fade = 1f;
    private float fadeRate;
    private bool pending;

    public ManagedSound(AudioSource source) => Source = source;

    public AudioSource Source { get; }

    public bool IsMusic { get; private set; }

    public float VolumeScale { get; set; }

    /// <summary>Order of starting, to find the oldest of the voices that end together.</summary>
    public long Sequence { get; private set; }

    public bool FadingOut => fadeRate < 0f;

    public bool Busy => pending || Source.IsPlaying;

    /// <summary>Seconds of the clip still to play (all of it while the start is pending).</summary>
    public float SecondsLeft => Source.Clip is { } clip ? clip.Duration - (pending ? 0f : Source.PlayPosition) : 0f;

    /// <summary>Starts a clip; a voice on an object that is not awake yet starts as soon as it is.</summary>
    public void Begin(AudioClip clip, float volumeScale, bool music, float fadeSeconds, long sequence)
    {
        IsMusic = music;
        VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(volumeScale, 0f);
        Sequence = sequence;
        Source.Clip = clip;
        Source.Loop = music;
        fade = fadeSeconds > 0f ? 0f : 1f;
        fadeRate = fadeSeconds > 0f ? 1f / fadeSeconds : 0f;
        Refresh();
        pending = true;
        TryStart();
    }

    /// <summary>Fades to silence and stops; music then removes its object.</summary>
    public void FadeOut(float seconds)
    {
        if (seconds > 0f && Source.IsPlaying) fadeRate = -1f / seconds;
        else Finish();
    }

    public void Refresh() => Source.Volume = VolumeScale * (IsMusic ? SoundPlayer.MusicVolume : SoundPlayer.SoundVolume) * fade;

    protected override void OnEnabled() => TryStart();

    protected override void OnFrame()
    {
        if (fadeRate == 0f) return;
        fade += fadeRate * Time.UnscaledDeltaTime;
        if (fadeRate > 0f && fade >= 1f)
        {
            fade = 1f;
            fadeRate = 0f;
        }
        else if (fadeRate < 0f && fade <= 0f)
        {
            Finish();
            return;
        }
        Refresh();
    }

    private void TryStart()
    {
        if (!pending || !Source.IsActiveAndEnabled) return;
        pending = false;
        Source.Play();
    }

    private void Finish()
    {
        pending = false;
        fadeRate = 0f;
        Source.Stop();
        if (IsMusic) Object.Destroy();
    }
}
