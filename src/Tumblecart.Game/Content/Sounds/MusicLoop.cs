/*
 * Writes the game's background music into one looping clip. Build first walks the bars, laying
 * down bass, off-beat chords and drums from the bar's start time, and then runs through the lead
 * melody on its own clock. Both passes add to the same composer, so they stay in step only while
 * the lead's lengths sum to the four bars.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;

namespace Tumblecart.Game.Content.Sounds;

/// <summary>
/// The background tune: four bars at 120 beats a minute over C, A minor, F and G, with bass,
/// plucked chords, a lead and light drums. Notes that ring past the end wrap to the start, so
/// the loop repeats without a seam.
/// </summary>
internal static class MusicLoop
{
    /// <summary>
    /// Seconds: a beat at 120 a minute lasts 0.5, so an eighth is 0.25 and a bar is 2.
    /// </summary>
    private const float Eighth = 0.25f;
    private const float Bar = 8 * Eighth;

    /// <summary>
    /// One MIDI root per bar, at the same index as that bar's chord below.
    /// </summary>
    private static readonly int[] BassRoots = { 48, 45, 41, 43 };

    /// <summary>
    /// Inversions keep the chords close together: F is played as 57, 60, 65, so two notes stay put
    /// from A minor.
    /// </summary>
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 },
        new[] { 57, 60, 64 },
        new[] { 57, 60, 65 },
        new[] { 55, 59, 62 },
    };

    // The lead as (note, eighths); 0 is a rest.
    private static readonly (int Note, int Length)[] Lead =
    {
        (76, 1), (79, 1), (81, 1), (79, 1), (76, 2), (72, 1), (74, 1),
        (76, 1), (76, 1), (72, 1), (69, 1), (72, 3), (0, 1),
        (77, 1), (81, 1), (84, 1), (81, 1), (79, 2), (77, 1), (76, 1),
        (74, 2), (79, 2), (74, 1), (71, 1), (74, 2),
    };

    public static AudioClip Build(string name)
    {
        // The clip is 8 seconds long. Adding a bar means changing this length, the loop below,
        // both tables and the lead.
        var c = new ClipComposer(4 * Bar, loop: true);
        for (var bar = 0; bar < 4; bar++)
        {
            // Chords fall on the odd eighths, at 0.25, 0.75, 1.25 and 1.75 seconds into the bar,
            // between the beats.
            var t0 = bar * Bar;
            Bass(c, t0, BassRoots[bar]);
            for (var e = 1; e < 8; e += 2)
                foreach (var n in Chords[bar])
                    c.Tone(t0 + e * Eighth, 0.22f, Pitch.Midi(n), 0.11f, Envelope.Pluck(0.09f), Waveform.Triangle);
            Drums(c, t0);
        }
        // The lead's lengths add up to 8 eighths per row, 32 in all, which is again 8 seconds.
        var t = 0f;
        foreach (var (note, length) in Lead)
        {
            var d = length * Eighth;
            if (note > 0)
            {
                c.Tone(t, d * 0.95f, Pitch.Midi(note), 0.26f, new Envelope(0.006f, 0.18f * length, 0.04f), Waveform.Square, vibratoDepth: 0.003f);
                // A soft echo 0.375 seconds later. The final note starts at 7.5, so its echo runs
                // from 7.875 to 8.325 and wraps into the loop's start.
                c.Tone(t + Eighth * 1.5f, d * 0.9f, Pitch.Midi(note), 0.06f, Envelope.Pluck(0.12f), Waveform.Triangle);
            }
            // Runs for rests too, otherwise later notes would come early.
            t += d;
        }
        return c.ToClip(name, 0.45f);
    }

    private static void Bass(ClipComposer c, float t0, int root)
    {
        // Times and lengths are in eighths, offsets in semitones. On C, root 48, it plays 48, 60,
        // 55 and 48, and each note ends before the next starts.
        var pattern = new (float At, int Offset, float Length)[] { (0f, 0, 1.8f), (3f, 12, 0.9f), (4f, 7, 1.8f), (6f, 0, 1.8f) };
        foreach (var (at, offset, length) in pattern)
            c.Tone(t0 + at * Eighth, length * Eighth, Pitch.Midi(root + offset), 0.42f, new Envelope(0.008f, 0.3f, 0.05f), Waveform.Triangle);
    }

    private static void Drums(ClipComposer c, float t0)
    {
        for (var beat = 0; beat < 4; beat++)
        {
            // A beat is two eighths. Beats 0 and 2 get a falling low thump, beats 1 and 3 a noise
            // burst with a short tone under it.
            var t = t0 + beat * 2 * Eighth;
            if (beat % 2 == 0) c.Tone(t, 0.18f, 140f, 0.7f, Envelope.Pluck(0.06f), endFrequency: 45f);
            else
            {
                c.Noise(t, 0.16f, 0.2f, Envelope.Pluck(0.05f), 5000f, 1800f);
                c.Tone(t, 0.09f, 190f, 0.18f, Envelope.Pluck(0.03f), endFrequency: 150f);
            }
        }
        // A tick on each eighth, louder between the beats to push the rhythm along.
        for (var e = 0; e < 8; e++)
            c.Noise(t0 + e * Eighth, 0.035f, e % 2 == 1 ? 0.11f : 0.07f, Envelope.Pluck(0.012f), 8000f, highPass: true);
    }
}
