/*
 * Composes the melodic and interface clips from tones, bells, noise and sung vowels. Each public
 * method opens a ClipComposer of a fixed length in seconds, layers sounds at chosen start times
 * and renders the mix with ToClip. Pitches are mostly MIDI note numbers converted by N, and Lead
 * adds the two-layer voice that the jingle and the fanfare share. No state is shared between
 * calls, which lets SoundLibrary run them side by side; keep it that way when adding a sound.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;

namespace Tumblecart.Game.Content.Sounds;

/// <summary>Jingles, chimes, coins and the small interface sounds.</summary>
internal static class ChimeSounds
{
    /// <summary>
    /// Takes a float so that a pitch may lie between two keys, such as the 62.5 that GameOver
    /// slides to. Adding 12 raises a note by an octave.
    /// </summary>
    private static float N(float midi) => Pitch.Midi(midi);

    /// <summary>The level-complete jingle: a quick rising arpeggio into a bright chord.</summary>
    public static AudioClip LevelComplete(string name)
    {
        // The run's last note starts at 0.3 and ends at 0.46, just after the chord enters at 0.42,
        // so there is no gap. The chord ends at 1.47, inside the 1.5 seconds.
        var c = new ClipComposer(1.5f);
        float[] run = { 72, 76, 79, 84 };
        for (var i = 0; i < run.Length; i++)
            Lead(c, i * 0.1f, 0.16f, N(run[i]), 0.5f);
        foreach (var n in new float[] { 72, 76, 79, 84 })
        {
            c.Tone(0.42f, 1.05f, N(n), 0.22f, new Envelope(0.01f, 0.45f, 0.3f), Waveform.Triangle, vibratoDepth: 0.004f);
            // A quiet copy one octave up brightens each chord note.
            c.Tone(0.42f, 1.05f, N(n + 12), 0.06f, new Envelope(0.01f, 0.3f, 0.3f));
        }
        // The bass is a C two octaves below the chord's lowest note.
        c.Tone(0.42f, 0.9f, N(48), 0.35f, new Envelope(0.01f, 0.4f, 0.2f), Waveform.Triangle);
        return c.ToClip(name, 0.6f);
    }

    /// <summary>The game-over sting: three falling notes and a sagging low one.</summary>
    public static AudioClip GameOver(string name)
    {
        // The notes start 0.24 apart and last 0.26, so each runs slightly into the next. The third
        // ends at 0.74, after the long note has begun at 0.72.
        var c = new ClipComposer(1.6f);
        float[] fall = { 67, 66, 65 };
        for (var i = 0; i < fall.Length; i++)
            c.Tone(i * 0.24f, 0.26f, N(fall[i]), 0.45f, new Envelope(0.01f, 0.25f, 0.06f), Waveform.Square);
        // The sag is a slide of one and a half semitones, from 64 down to 62.5, with a wide
        // vibrato over it.
        c.Tone(0.72f, 0.85f, N(64), 0.45f, new Envelope(0.02f, 0.5f, 0.3f), Waveform.Square, endFrequency: N(62.5f), vibratoDepth: 0.012f);
        c.Tone(0.72f, 0.85f, N(40), 0.3f, new Envelope(0.02f, 0.45f, 0.3f), Waveform.Triangle);
        return c.ToClip(name, 0.55f);
    }

    /// <summary>A shimmer of bells that sits on top of the jingle.</summary>
    public static AudioClip LevelWin(string name)
    {
        // The first four bells are the jingle's notes an octave higher, so the two clips harmonise
        // when played together. The last bell starts at 0.6 and lasts 0.9, ending at 1.5 of 1.6
        // seconds.
        var c = new ClipComposer(1.6f);
        float[] bells = { 84, 88, 91, 96, 91, 96 };
        for (var i = 0; i < bells.Length; i++)
            c.Bell(0.05f + i * 0.11f, 0.9f, N(bells[i]), 0.3f, 0.3f);
        c.Noise(0.05f, 1.2f, 0.05f, new Envelope(0.1f, 0.4f, 0.4f), 7000f, highPass: true);
        return c.ToClip(name, 0.45f);
    }

    /// <summary>A sad "womp womp".</summary>
    public static AudioClip LevelFail(string name)
    {
        var c = new ClipComposer(1.3f);
        // Pitches are in hertz: start, peak and end. The first cry barely drops, from 196 to 185;
        // the second starts lower and falls to 130, which gives the sad ending.
        c.Voice(0f, 0.45f, 196f, 200f, 185f, 0.7f, Vowel.Oo, new Envelope(0.04f, 0f, 0.12f), 0.01f);
        c.Voice(0.5f, 0.75f, 175f, 178f, 130f, 0.7f, Vowel.Oo, new Envelope(0.04f, 0f, 0.3f), 0.025f);
        return c.ToClip(name, 0.4f);
    }

    /// <summary>A fanfare for an achievement.</summary>
    public static AudioClip Achievement(string name)
    {
        // The call's last note ends at 0.38, overlapping the chord that enters at 0.36 and ends at
        // 1.46.
        var c = new ClipComposer(1.5f);
        float[] call = { 67, 72, 76 };
        for (var i = 0; i < call.Length; i++)
            Lead(c, i * 0.12f, 0.14f, N(call[i]), 0.45f);
        foreach (var n in new float[] { 72, 76, 79 })
            c.Tone(0.36f, 1.1f, N(n), 0.2f, new Envelope(0.015f, 0.6f, 0.35f), Waveform.Saw, vibratoDepth: 0.006f);
        c.Bell(0.36f, 1f, N(96), 0.15f, 0.35f);
        return c.ToClip(name, 0.65f);
    }

    /// <summary>The purchase chime: a bright clink and a rising pair of bells.</summary>
    public static AudioClip Purchase(string name)
    {
        // The second and third bells both end at 0.9, exactly the clip's length, so moving either
        // one later needs a longer clip.
        var c = new ClipComposer(0.9f);
        c.Noise(0f, 0.05f, 0.25f, Envelope.Pluck(0.012f), 5000f, highPass: true);
        c.Bell(0f, 0.5f, N(88), 0.35f, 0.12f);
        c.Bell(0.1f, 0.8f, N(91), 0.35f, 0.2f);
        c.Bell(0.2f, 0.7f, N(96), 0.3f, 0.22f);
        return c.ToClip(name, 0.65f);
    }

    /// <summary>A coin: two quick high notes, raised by <paramref name="semitones"/> for variety.</summary>
    public static AudioClip Coin(string name, float semitones)
    {
        // The second note is five semitones above the first, and the faint bell is an octave above
        // the second. With 2 semitones added, the notes are 85 and 90 and the bell is 102; the
        // timing stays the same.
        var c = new ClipComposer(0.4f);
        c.Tone(0f, 0.08f, N(83 + semitones), 0.35f, Envelope.Pluck(0.05f), Waveform.Square);
        c.Tone(0.07f, 0.33f, N(88 + semitones), 0.35f, Envelope.Pluck(0.12f), Waveform.Square);
        c.Bell(0.07f, 0.3f, N(100 + semitones), 0.08f, 0.06f);
        return c.ToClip(name, 0.5f);
    }

    /// <summary>A bonus: a fast run up the scale.</summary>
    public static AudioClip Bonus(string name, float root)
    {
        // The root is a MIDI note and the steps are semitones of a major chord over it. A root of
        // 72 plays 72, 76, 79, 84 and 88, starting 0.05 apart and overlapping because each lasts
        // 0.2.
        var c = new ClipComposer(0.55f);
        float[] steps = { 0, 4, 7, 12, 16 };
        for (var i = 0; i < steps.Length; i++)
            c.Tone(i * 0.05f, 0.2f, N(root + steps[i]), 0.3f, Envelope.Pluck(0.07f), Waveform.Triangle);
        return c.ToClip(name, 0.55f);
    }

    /// <summary>A gem: glassy tones with a slow shimmer.</summary>
    public static AudioClip Gem(string name)
    {
        // The three tones start together; the outer two are an octave apart, with a fifth above
        // the lowest between them. The shimmer comes from a shallow vibrato at rate 9.
        var c = new ClipComposer(0.8f);
        foreach (var n in new float[] { 91, 98, 103 })
            c.Tone(0f, 0.8f, N(n), 0.2f, new Envelope(0.005f, 0.25f, 0.2f), vibratoDepth: 0.003f, vibratoRate: 9f);
        c.Bell(0.06f, 0.6f, N(110), 0.08f, 0.1f);
        return c.ToClip(name, 0.5f);
    }

    /// <summary>A button click.</summary>
    public static AudioClip Click(string name)
    {
        // A very short burst of high noise gives the attack, and a tone sliding down from 1750 to
        // 1300 hertz gives the body.
        var c = new ClipComposer(0.07f);
        c.Noise(0f, 0.012f, 0.4f, Envelope.Pluck(0.003f), 4000f, highPass: true);
        c.Tone(0f, 0.06f, 1750f, 0.5f, Envelope.Pluck(0.012f), endFrequency: 1300f);
        return c.ToClip(name, 0.45f);
    }

    /// <summary>A press the game cannot take: two short, low notes down.</summary>
    public static AudioClip Refused(string name)
    {
        // Drops five semitones, the reverse of Selection's rise. The second note waits until 0.09,
        // leaving a gap of 0.01 that keeps the two presses apart.
        var c = new ClipComposer(0.22f);
        c.Tone(0f, 0.08f, N(55), 0.35f, Envelope.Pluck(0.05f), Waveform.Square);
        c.Tone(0.09f, 0.12f, N(50), 0.35f, Envelope.Pluck(0.08f), Waveform.Square);
        return c.ToClip(name, 0.4f);
    }

    /// <summary>A selection blip: two notes up.</summary>
    public static AudioClip Selection(string name)
    {
        // Here the second note starts at 0.06, before the first ends at 0.07, so the rise sounds
        // joined.
        var c = new ClipComposer(0.2f);
        c.Tone(0f, 0.07f, N(76), 0.4f, Envelope.Pluck(0.04f), Waveform.Triangle);
        c.Tone(0.06f, 0.14f, N(81), 0.4f, Envelope.Pluck(0.06f), Waveform.Triangle);
        return c.ToClip(name, 0.45f);
    }

    /// <summary>A small pop.</summary>
    public static AudioClip Pop(string name)
    {
        var c = new ClipComposer(0.12f);
        // The fast slide to a third of the starting pitch is what makes it a pop and not a beep.
        c.Tone(0f, 0.12f, 900f, 0.6f, Envelope.Pluck(0.03f), endFrequency: 300f);
        return c.ToClip(name, 0.5f);
    }

    /// <summary>A friendly two-tone car horn.</summary>
    public static AudioClip Horn(string name)
    {
        // Both tones sound at once, about a major third apart, and are held instead of plucked, so
        // the level stays steady.
        var c = new ClipComposer(0.45f);
        foreach (var f in new[] { 392f, 494f })
            c.Tone(0f, 0.4f, f, 0.3f, Envelope.Held(0.015f, 0.05f), Waveform.Square);
        return c.ToClip(name, 0.35f);
    }

    /// <summary>
    /// Adds one melody note to the caller's composer; it renders nothing itself.
    /// </summary>
    private static void Lead(ClipComposer c, float start, float duration, float frequency, float amplitude)
    {
        c.Tone(start, duration, frequency, amplitude, Envelope.Pluck(duration * 0.8f), Waveform.Square);
        // An octave above at a fifth of the amplitude, with a shorter pluck so that the sparkle
        // fades before the note does. A note of 0.16 seconds gets 0.128 for the main tone and 0.08
        // here.
        c.Tone(start, duration, frequency * 2f, amplitude * 0.2f, Envelope.Pluck(duration * 0.5f));
    }
}
