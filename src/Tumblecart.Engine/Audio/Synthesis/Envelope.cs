namespace Tumblecart.Engine.Audio.Synthesis;

/// <summary>
/// The loudness of a note over its life: a rise over <see cref="Attack"/> seconds, an
/// exponential fall with time constant <see cref="Decay"/> (0 holds), and a smooth fade to
/// silence over the last <see cref="Release"/> seconds, so every note starts and ends at zero.
/// </summary>
public readonly record struct Envelope
{
    private const float MinimumEdge = 0.002f;

    public Envelope(float attack, float decay, float release)
    {
        Attack = MathF.Max(attack, MinimumEdge);
        Decay = MathF.Max(decay, 0f);
        Release = MathF.Max(release, MinimumEdge);
    }

    public float Attack { get; }

    public float Decay { get; }

    public float Release { get; }

    /// <summary>A struck or plucked note: quick rise, steady fall.</summary>
    public static Envelope Pluck(float decay) => new(0.004f, decay, 0.03f);

    /// <summary>A held note with soft edges.</summary>
    public static Envelope Held(float attack = 0.02f, float release = 0.08f) => new(attack, 0f, release);

    /// <summary>Gain at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t <= 0f || t >= duration) return 0f;
        var rise = t < Attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / Attack) : 1f;
        var fall = Decay > 0f && t > Attack ? MathF.Exp(-(t - Attack) / Decay) : 1f;
        var release = MathF.Min(Release, duration * 0.5f);
        var left = duration - t;
        var tail = left < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * left / release) : 1f;
        return rise * fall * tail;
    }
}
