using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Audio;

/// <summary>
/// Voices that were cut off mid-sound (stopped, restarted, given another clip) play on for a
/// few milliseconds while their gain falls to zero, so a cut never clicks. A fixed set of slots:
/// nothing is allocated, and when every slot is busy the one closest to silence gives way.
/// </summary>
internal static class VoiceReleases
{
    private sealed class State
    {
        public readonly Release[] Slots = new Release[32];
    }

    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>Output samples over which a cut-off voice fades out (about 6 ms).</summary>
    public const int Length = 256;

    private struct Release
    {
        public float[] Data;
        public double Cursor;
        public double Rate;
        public float Gain;
        public int Left;
        public bool Loop;
    }

    private static Release[] Slots => Slot.Value.Slots;

    /// <summary>Takes over the sound of a voice that is being cut, from where it was.</summary>
    public static void Begin(AudioSource source)
    {
        var slots = Slots;
        var clip = source.Clip;
        if (clip == null || clip.SampleCount == 0 || source.AppliedGain <= 0f) return;
        var slot = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i].Left < slots[slot].Left) slot = i;
            if (slots[i].Left == 0) break;
        }
        slots[slot] = new Release
        {
            Data = clip.Data,
            Cursor = source.Cursor,
            Rate = clip.SampleRate / (double)AudioMixer.SampleRate,
            Gain = source.AppliedGain,
            Left = Length,
            Loop = source.Loop,
        };
    }

    /// <summary>Adds every fading voice into the buffer.</summary>
    public static void MixInto(Span<float> output)
    {
        var slots = Slots;
        for (var s = 0; s < slots.Length; s++)
        {
            ref var r = ref slots[s];
            if (r.Left == 0) continue;
            var length = r.Data.Length;
            var count = Math.Min(r.Left, output.Length);
            for (var i = 0; i < count; i++)
            {
                if (r.Cursor >= length)
                {
                    if (!r.Loop)
                    {
                        r.Left = 0;
                        break;
                    }
                    r.Cursor -= length;
                }
                output[i] += AudioMixer.Read(r.Data, r.Cursor, r.Loop) * r.Gain * (r.Left - i - 1) / Length;
                r.Cursor += r.Rate;
            }
            r.Left = Math.Max(0, r.Left - count);
            if (r.Left == 0) r.Data = null!;
        }
    }
}
