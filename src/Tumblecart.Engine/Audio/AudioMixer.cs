using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Audio;

/// <summary>
/// Sums the playing sources into the buffers the output device asks for: each voice at its
/// volume (ramped across a buffer so changes never click), looped or stopped at its end, the
/// voices that were cut off fading out, then the master volume, limited to [-1, 1]. While the game
/// is held (<see cref="AppInfo.Frozen"/>) the mix fades out within one buffer and every voice waits
/// where it is until the game goes on. Runs on the main thread and allocates nothing.
/// </summary>
public static class AudioMixer
{
    private sealed class State : IDisposable
    {
        public readonly List<AudioSource> Voices = new(64);
        public float MasterVolume = 1f;
        public float AppliedMaster = 1f;
        public float AppliedHold = 1f;

        public void Dispose()
        {
            foreach (var v in Voices) v.IsPlaying = false;
        }
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public const int SampleRate = AudioClip.DefaultSampleRate;

    /// <summary>Level above which the sum is softly limited.</summary>
    public const float Knee = 0.8f;

    private static List<AudioSource> Voices => Slot.Value.Voices;

    /// <summary>Gain over everything, in [0, 1].</summary>
    public static float MasterVolume
    {
        get => Slot.Value.MasterVolume;
        set => Slot.Value.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sources playing now.</summary>
    public static int VoiceCount => Voices.Count;

    /// <summary>Fills the buffer with the next mono samples and advances every playing source.</summary>
    public static void Mix(Span<float> output)
    {
        var s = Slot.Value;
        var voices = s.Voices;
        output.Clear();
        if (output.Length == 0) return;
        var hold = AppInfo.Frozen ? 0f : 1f;
        if (hold == 0f && s.AppliedHold == 0f) return;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (MixVoice(voice, output)) continue;
            voice.IsPlaying = false;
            voice.Cursor = 0;
            voices[i] = voices[^1];
            voices.RemoveAt(voices.Count - 1);
        }
        VoiceReleases.MixInto(output);
        var gain = s.AppliedMaster * s.AppliedHold;
        var step = (s.MasterVolume * hold - gain) / output.Length;
        for (var i = 0; i < output.Length; i++)
        {
            gain += step;
            output[i] = Limit(output[i] * gain);
        }
        s.AppliedMaster = s.MasterVolume;
        s.AppliedHold = hold;
    }

    /// <summary>Adds one voice into the buffer; false when it reached the end of a clip that does not loop.</summary>
    private static bool MixVoice(AudioSource voice, Span<float> output)
    {
        var clip = voice.Clip;
        if (clip == null || clip.SampleCount == 0) return false;
        var data = clip.Data;
        var length = data.Length;
        var rate = clip.SampleRate / (double)SampleRate;
        var loop = voice.Loop;
        var cursor = voice.Cursor;
        var target = voice.Mute ? 0f : voice.Volume;
        var gain = voice.AppliedGain;
        var gainStep = (target - gain) / output.Length;
        voice.AppliedGain = target;
        for (var i = 0; i < output.Length; i++)
        {
            if (cursor >= length)
            {
                if (!loop)
                {
                    voice.Cursor = cursor;
                    return false;
                }
                cursor -= length;
            }
            gain += gainStep;
            output[i] += Read(data, cursor, loop) * gain;
            cursor += rate;
        }
        voice.Cursor = cursor;
        return loop || cursor < length;
    }

    /// <summary>A clip's sample at a fractional position, read between its neighbours.</summary>
    internal static float Read(float[] data, double cursor, bool loop)
    {
        var index = (int)cursor;
        var next = index + 1;
        var after = next < data.Length ? data[next] : loop ? data[0] : 0f;
        return data[index] + (after - data[index]) * (float)(cursor - index);
    }

    /// <summary>Linear up to the knee, then bends smoothly towards ±1 so loud overlaps never clip harshly.</summary>
    private static float Limit(float x)
    {
        var size = MathF.Abs(x);
        if (size <= Knee) return x;
        var bent = Knee + (1f - Knee) * MathF.Tanh((size - Knee) / (1f - Knee));
        return x < 0f ? -bent : bent;
    }

    internal static void Add(AudioSource source)
    {
        source.IsPlaying = true;
        Voices.Add(source);
    }

    /// <summary>Takes a playing source out of the mix; what it was sounding fades out.</summary>
    internal static void Remove(AudioSource source)
    {
        VoiceReleases.Begin(source);
        source.IsPlaying = false;
        Voices.Remove(source);
    }

    /// <summary>Forgets every voice (an engine reset).</summary>
}
