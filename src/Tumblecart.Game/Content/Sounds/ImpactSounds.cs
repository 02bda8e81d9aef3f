using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;

namespace Tumblecart.Game.Content.Sounds;

/// <summary>Thuds, crashes, splashes and the passengers' cries.</summary>
internal static class ImpactSounds
{
    /// <summary>How a passenger sounds when thrown: the pitch contour and vowel of the cry.</summary>
    public readonly record struct Cry(float Start, float Peak, float End, Vowel Vowel, float Seconds);

    /// <summary>The four cries of a passenger breaking loose, numbers 8 to 11.</summary>
    public static readonly Cry[] BreakCries =
    {
        new(290f, 470f, 240f, Vowel.Oh, 0.62f),
        new(520f, 820f, 610f, Vowel.Ee, 0.50f),
        new(230f, 270f, 150f, Vowel.Oo, 0.42f),
        new(340f, 540f, 300f, Vowel.Ah, 0.56f),
    };

    /// <summary>A body landing with a cry.</summary>
    public static AudioClip ThrownPassenger(string name, Cry cry, float thudPitch = 120f)
    {
        var c = new ClipComposer(cry.Seconds + 0.1f);
        Thud(c, 0f, thudPitch, 0.9f);
        c.Voice(0.04f, cry.Seconds, cry.Start, cry.Peak, cry.End, 0.75f, cry.Vowel, new Envelope(0.03f, 0f, 0.16f));
        return c.ToClip(name, 0.8f);
    }

    /// <summary>A soft, low knock.</summary>
    public static AudioClip Bump(string name)
    {
        var c = new ClipComposer(0.3f);
        Thud(c, 0f, 95f, 1f);
        return c.ToClip(name, 0.6f);
    }

    /// <summary>A punchy hit.</summary>
    public static AudioClip Hit(string name)
    {
        var c = new ClipComposer(0.3f);
        Thud(c, 0f, 160f, 1f);
        c.Noise(0f, 0.08f, 0.5f, Envelope.Pluck(0.02f), 3500f, 900f);
        return c.ToClip(name, 0.75f);
    }

    /// <summary>Metal and wood hitting the ground.</summary>
    public static AudioClip Crash(string name, float size)
    {
        var c = new ClipComposer(0.5f + 0.4f * size);
        Thud(c, 0f, 80f, 1f);
        c.Noise(0f, 0.3f + 0.4f * size, 0.7f, Envelope.Pluck(0.08f + 0.1f * size), 6000f, 700f);
        // A few loose parts rattling after the impact.
        for (var i = 0; i < 5; i++)
        {
            var t = 0.05f + i * (0.07f + 0.03f * size);
            c.Bell(t, 0.2f, 900f + 430f * ((i * 7) % 5), 0.18f / (1 + i * 0.5f), 0.04f);
        }
        return c.ToClip(name, 0.8f);
    }

    /// <summary>Air rushing past.</summary>
    public static AudioClip Whoosh(string name)
    {
        var c = new ClipComposer(0.6f);
        c.Noise(0f, 0.6f, 0.8f, new Envelope(0.25f, 0f, 0.3f), 500f, 3500f);
        return c.ToClip(name, 0.5f);
    }

    /// <summary>Something falling into water; <paramref name="size"/> 1 is the car, smaller a passenger.</summary>
    public static AudioClip Splash(string name, float size)
    {
        var c = new ClipComposer(0.45f + 0.5f * size);
        c.Tone(0f, 0.25f, 90f + 80f * (1f - size), 0.7f * size + 0.2f, Envelope.Pluck(0.07f), endFrequency: 40f);
        c.Noise(0f, 0.4f + 0.5f * size, 0.9f, new Envelope(0.006f, 0.12f + 0.15f * size, 0.1f), 7000f, 900f);
        // Droplets falling back: short rising blips.
        var count = 3 + (int)(4 * size);
        for (var i = 0; i < count; i++)
        {
            var t = 0.12f + i * (0.35f * size + 0.12f) / count + 0.013f * ((i * 5) % 3);
            var f = 700f + 260f * ((i * 3) % 4) + 300f * (1f - size);
            c.Tone(t, 0.05f, f, 0.22f, Envelope.Pluck(0.015f), endFrequency: f * 2.1f);
        }
        return c.ToClip(name, 0.75f);
    }

    private static void Thud(ClipComposer c, float start, float pitch, float amplitude)
    {
        c.Tone(start, 0.22f, pitch, amplitude, Envelope.Pluck(0.06f), endFrequency: pitch * 0.42f);
        c.Noise(start, 0.12f, amplitude * 0.45f, Envelope.Pluck(0.03f), 1800f, 250f);
    }
}
