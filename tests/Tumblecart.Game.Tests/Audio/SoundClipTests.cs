/*
 * Checks the audio clips as raw samples, without playing them. One test boots the gameplay scene
 * through SceneClips, then measures each collected clip's length, peak, loudness and edges. The
 * other composes a short clip with ClipComposer, with no scene, and compares its samples between
 * runs and between the looped and plain forms.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Audio.Synthesis;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Content;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class SoundClipTests
{
    /// <summary>Every clip the gameplay scene carries, the music tracks marked.</summary>
    private static List<(AudioClip Clip, bool Music)> SceneClips()
    {
        // The harness is disposed when this method returns, so the clips are gathered into a
        // finished list first and no lazy query touches the scene afterwards.
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var handler = SoundManagerHandler._Instance;
        var p = SoundsManager.instance;
        var clips = handler.SoundAudioSources.Select(s => (s.Clip!, false)).ToList();
        clips.AddRange(handler.MusicAudioSources.Select(s => (s.Clip!, true)));
        clips.AddRange(p.coinCollectSounds.Concat(p.bonusCollectSounds).Concat(p.humanKillSounds)
            .Concat(new[] { p.levelWinSound!, p.levelFailSound!, p.buttonClipSound!, p.gemCollectSound!, p.selectionSound!, p.hitSound!, p.achivementSound! })
            .Select(c => (c, false)));
        return clips;
    }

    [Fact]
    public void Every_clip_is_finite_audible_within_a_sensible_peak_and_starts_and_ends_at_silence()
    {
        foreach (var (clip, music) in SceneClips())
        {
            var s = clip.Samples;
            Assert.True(clip.Duration is > 0.05f and < 10f, clip.Name);
            var peak = 0f;
            var energy = 0.0;
            foreach (var x in s)
            {
                Assert.True(float.IsFinite(x), clip.Name);
                peak = MathF.Max(peak, MathF.Abs(x));
                energy += x * x;
            }
            // Root mean square over the whole clip: a single loud click could pass the peak check,
            // but it barely moves this average.
            var rms = Math.Sqrt(energy / s.Length);
            Assert.True(peak is > 0.3f and <= 0.801f, $"{clip.Name} peaks at {peak}");
            Assert.True(rms > 0.02, $"{clip.Name} is nearly silent (rms {rms})");
            if (music)
            {
                // The loop seams: the jump from its last sample to its first is no bigger than any step inside it.
                var largestStep = 0f;
                for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
                Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, clip.Name);
                Assert.True(clip.Duration >= 4f, clip.Name);
            }
            else
            {
                Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{clip.Name} clicks at an edge");
                // One millisecond of samples, rounded down: at 44100 Hz it would be 44. The loop
                // below checks that many from the front and, mirrored, from the back.
                var edge = clip.SampleRate / 1000;
                for (var i = 0; i < edge; i++) Assert.True(MathF.Abs(s[i]) < 0.1f && MathF.Abs(s[^(i + 1)]) < 0.1f, $"{clip.Name} jumps at an edge");
            }
        }
    }

    [Fact]
    public void Synthesis_is_deterministic_and_loops_wrap_what_runs_past_the_end()
    {
        // The tone starts at 0.3 s and lasts 0.4 s, so it runs to 0.7 s in a clip of 0.5 s. The
        // noise and the voice end inside the clip.
        static AudioClip Compose(bool loop) => new ClipComposer(0.5f, loop)
            .Tone(0.3f, 0.4f, 440f, 0.5f, Envelope.Pluck(0.1f), Waveform.Square, endFrequency: 220f)
            .Noise(0f, 0.2f, 0.3f, Envelope.Pluck(0.05f), 3000f, 500f)
            .Voice(0.1f, 0.3f, 300f, 400f, 250f, 0.5f, Vowel.Ah, Envelope.Held())
            .ToClip("c", 0.7f);

        var once = Compose(loop: false);
        Assert.Equal(once.Samples.ToArray(), Compose(loop: false).Samples.ToArray());
        // The second argument of ToClip is the peak the finished clip is scaled to, compared here
        // to five decimals.
        Assert.Equal(0.7f, once.Samples.ToArray().Max(MathF.Abs), 5);

        var looped = Compose(loop: true);
        // The tone's last 0.2 s wrap onto the start of the looped clip, so its first tenth of a
        // second must differ from the plain one.
        var head = looped.Samples[..(looped.SampleRate / 10)].ToArray();
        var plainHead = once.Samples[..(once.SampleRate / 10)].ToArray();
        Assert.True(head.Zip(plainHead).Sum(p => MathF.Abs(p.First - p.Second)) > 1f, "the tail of the tone wraps into the start");
    }
}
