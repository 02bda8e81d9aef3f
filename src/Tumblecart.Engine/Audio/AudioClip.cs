namespace Tumblecart.Engine.Audio;

/// <summary>A mono sound as PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>Takes the samples as they are; values outside [-1, 1] are clamped and NaN becomes silence.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "a sample rate is above 0");
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip from signed 16-bit samples.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = DefaultSampleRate)
    {
        var data = new float[pcm.Length];
        for (var i = 0; i < pcm.Length; i++) data[i] = pcm[i] / 32768f;
        return new AudioClip(name, data, sampleRate);
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int SampleCount => samples.Length;

    public float Duration => samples.Length / (float)SampleRate;

    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
