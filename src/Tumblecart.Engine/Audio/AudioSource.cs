using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Audio;

/// <summary>
/// Plays one clip at a time with a volume, a mute flag and a loop flag. Playback runs in real
/// time: the mixer advances the play position as the output device pulls samples, so a source
/// with no device to pull it stays where it is.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;

    /// <summary>Setting another clip stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>Gain in [0, 1].</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source keeps playing and advancing, silently.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlayPosition
    {
        get => clip == null ? 0f : (float)(Cursor / clip.SampleRate);
        set => Cursor = clip == null || !float.IsFinite(value) ? 0 : Math.Clamp(value, 0f, clip.Duration) * (double)clip.SampleRate;
    }

    /// <summary>Play position in clip samples.</summary>
    internal double Cursor { get; set; }

    /// <summary>The gain the mixer applied at the end of the last buffer (it ramps from there).</summary>
    internal float AppliedGain { get; set; }

    /// <summary>Plays the clip from its start; a source that is playing starts over.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"{this} cannot play while it is disabled");
            return;
        }
        if (IsPlaying)
        {
            VoiceReleases.Begin(this);
        }
        else
        {
            AppliedGain = Mute ? 0f : volume;
            AudioMixer.Add(this);
        }
        Cursor = 0;
    }

    public void Stop()
    {
        if (IsPlaying) AudioMixer.Remove(this);
        Cursor = 0;
    }

    protected override void OnDisabled() => Stop();
}
