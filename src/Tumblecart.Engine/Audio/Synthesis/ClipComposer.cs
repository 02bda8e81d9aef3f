namespace Tumblecart.Engine.Audio.Synthesis;

/// <summary>
/// Writes notes, noise and sung vowels into a mono buffer and turns it into a clip. Everything
/// is deterministic: the same calls give the same samples. A looping composer wraps whatever
/// runs past its end back to its start, so the clip seams cleanly when it repeats.
/// </summary>
public sealed class ClipComposer
{
    private const float EdgeFade = 0.003f;
    private const float VoiceCeiling = 5500f;

    private readonly float[] buffer;
    private uint noiseState = 0x9E3779B9u;

    public ClipComposer(float seconds, bool loop = false, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a clip lasts more than 0 s");
        SampleRate = sampleRate;
        Loop = loop;
        buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    public float Seconds => buffer.Length / (float)SampleRate;

    /// <summary>A note that glides from its frequency to <paramref name="endFrequency"/> (0 keeps it), with optional vibrato.</summary>
    public ClipComposer Tone(float start, float duration, float frequency, float amplitude, Envelope envelope,
        Waveform wave = Waveform.Sine, float endFrequency = 0f, float vibratoDepth = 0f, float vibratoRate = 5.5f)
    {
        var end = endFrequency > 0f ? endFrequency : frequency;
        // The glide is exponential: the pitch moves by the same ratio every sample.
        var glideStep = Math.Exp(Math.Log(end / frequency) / (duration * SampleRate));
        var glided = (double)frequency;
        var phase = 0.0;
        Render(start, duration, (t, d) =>
        {
            var f = (float)glided;
            glided *= glideStep;
            if (vibratoDepth > 0f) f *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoRate * t);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            return Oscillator((float)phase, wave) * amplitude * envelope.At(t, d);
        });
        return this;
    }

    /// <summary>A struck metal tone: a fundamental with two inharmonic partials that die away faster.</summary>
    public ClipComposer Bell(float start, float duration, float frequency, float amplitude, float decay)
    {
        Tone(start, duration, frequency, amplitude, Envelope.Pluck(decay));
        Tone(start, duration, frequency * 2.76f, amplitude * 0.35f, Envelope.Pluck(decay * 0.45f));
        Tone(start, duration, frequency * 5.40f, amplitude * 0.15f, Envelope.Pluck(decay * 0.2f));
        return this;
    }

    /// <summary>
    /// Filtered white noise whose cutoff sweeps from <paramref name="cutoffStart"/> to
    /// <paramref name="cutoffEnd"/> hertz; low-pass, or high-pass when asked.
    /// </summary>
    public ClipComposer Noise(float start, float duration, float amplitude, Envelope envelope,
        float cutoffStart, float cutoffEnd = 0f, bool highPass = false)
    {
        var endCut = cutoffEnd > 0f ? cutoffEnd : cutoffStart;
        var sweep = MathF.Log(endCut / cutoffStart);
        float low1 = 0f, low2 = 0f;
        Render(start, duration, (t, d) =>
        {
            var cutoff = MathF.Min(cutoffStart * MathF.Exp(sweep * t / d), SampleRate * 0.45f);
            var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            var white = NextNoise();
            low1 += a * (white - low1);
            low2 += a * (low1 - low2);
            // Keep the loudness of narrow low-pass noise near that of the unfiltered kind.
            var sample = highPass ? white - low2 : low2 * MathF.Min(5f, MathF.Sqrt(SampleRate * 0.5f / cutoff));
            return sample * amplitude * envelope.At(t, d);
        });
        return this;
    }

    /// <summary>
    /// A sung or shouted vowel: harmonics of a pitch that rises from <paramref name="pitchStart"/>
    /// to <paramref name="pitchPeak"/> over the first third and falls to <paramref name="pitchEnd"/>,
    /// shaped by the vowel's resonances.
    /// </summary>
    public ClipComposer Voice(float start, float duration, float pitchStart, float pitchPeak, float pitchEnd,
        float amplitude, Vowel vowel, Envelope envelope, float vibratoDepth = 0.02f)
    {
        const int MaxHarmonics = 24;
        const int WeightInterval = 32;
        var phases = new double[MaxHarmonics];
        var weights = new float[MaxHarmonics];
        var sampleIndex = 0;
        Render(start, duration, (t, d) =>
        {
            var k = t / d;
            var f0 = k < 0.33f
                ? pitchStart + (pitchPeak - pitchStart) * Smooth(k / 0.33f)
                : pitchPeak + (pitchEnd - pitchPeak) * Smooth((k - 0.33f) / 0.67f);
            f0 *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * 6f * t);
            // The pitch moves slowly, so the harmonic weights are refreshed every few samples only.
            if (sampleIndex++ % WeightInterval == 0)
            {
                for (var h = 0; h < MaxHarmonics; h++)
                {
                    var f = f0 * (h + 1);
                    // Harmonics thin out smoothly towards the top, so none switches on or off with a click.
                    var top = Math.Clamp((VoiceCeiling - f) / 1500f, 0f, 1f);
                    weights[h] = (Resonance(f, vowel.First, 130f) + 0.6f * Resonance(f, vowel.Second, 200f) + 0.04f) * top / MathF.Sqrt(h + 1);
                }
            }
            var sum = 0f;
            for (var h = 0; h < MaxHarmonics; h++)
            {
                phases[h] += f0 * (h + 1) / SampleRate;
                phases[h] -= Math.Floor(phases[h]);
                if (weights[h] > 0f) sum += MathF.Sin(2f * MathF.PI * (float)phases[h]) * weights[h];
            }
            return sum * amplitude * 0.5f * envelope.At(t, d);
        });
        return this;
    }

    /// <summary>The clip, scaled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        var data = (float[])buffer.Clone();
        var max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        var scale = max > 0f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        for (var i = 0; i < data.Length; i++) data[i] *= scale;
        if (!Loop)
        {
            // A guard at both ends: a clip always starts and stops at silence.
            var edge = Math.Min((int)(EdgeFade * SampleRate), data.Length / 2);
            for (var i = 0; i < edge; i++)
            {
                var g = i / (float)edge;
                data[i] *= g;
                data[^(i + 1)] *= g;
            }
        }
        return new AudioClip(name, data, SampleRate);
    }

    private void Render(float start, float duration, Func<float, float, float> sample)
    {
        if (!(duration > 0f)) return;
        var first = (int)MathF.Round(start * SampleRate);
        var count = (int)MathF.Round(duration * SampleRate);
        var length = buffer.Length;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (Loop) index = ((index % length) + length) % length;
            else if (index < 0) continue;
            else if (index >= length) break;
            buffer[index] += sample(i / (float)SampleRate, duration);
        }
    }

    private static float Oscillator(float phase, Waveform wave)
    {
        if (wave == Waveform.Triangle) return 1f - 4f * MathF.Abs((phase + 0.25f) % 1f - 0.5f);
        var (sin, cos) = MathF.SinCos(2f * MathF.PI * phase);
        if (wave == Waveform.Sine) return sin;
        // The upper harmonics from multiple-angle identities: one sine and cosine per sample.
        var sin2 = sin * sin;
        var sin3X = sin * (3f - 4f * sin2);
        if (wave == Waveform.Square)
        {
            var sin5X = sin * (5f - 20f * sin2 + 16f * sin2 * sin2);
            return 0.9f * (sin + sin3X / 3f + sin5X / 5f);
        }
        var sin2X = 2f * sin * cos;
        var sin4X = 2f * sin2X * (1f - 2f * sin2);
        return 0.6f * (sin + sin2X / 2f + sin3X / 3f + sin4X / 4f);
    }

    private static float Resonance(float f, float centre, float width)
    {
        var x = (f - centre) / width;
        return MathF.Exp(-x * x);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Uniform noise in [-1, 1] from a fixed xorshift sequence.</summary>
    private float NextNoise()
    {
        var x = noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        noiseState = x;
        return x / (float)uint.MaxValue * 2f - 1f;
    }
}
