/*
 * Checks AudioMixer by pulling buffers of samples from it and comparing them with known clips.
 * Constant clips show the gain applied and ramp clips show the play position, since each of their
 * samples differs. The mixer is static, so a test that plays sources boots a harness first, then
 * starts them with Source and reads the sound with Mix. Voices move on by the samples mixed, not
 * by frames stepped, so the lengths given to Mix decide every expected position. Gain changes ramp
 * across a buffer, which is why some tests discard one before they compare.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class AudioMixerTests
{
    /// <summary>
    /// The default rate is the mixer's own, so one clip sample makes one output sample.
    /// </summary>
    private static AudioClip Constant(float value, int samples, int rate = AudioMixer.SampleRate) =>
        new("c", Enumerable.Repeat(value, samples).ToArray(), rate);

    /// <summary>
    /// Sample i is 0.5 * i / samples, so sample 50 of 100 is 0.25. The values stay under 0.5, in
    /// the range where the mixer leaves sums unbent.
    /// </summary>
    private static AudioClip Ramp(int samples) =>
        new("ramp", Enumerable.Range(0, samples).Select(i => 0.5f * i / samples).ToArray());

    private static AudioSource Source(AudioClip clip, float volume = 1f, bool loop = false)
    {
        var source = new SceneObject("s").AddComponent(new AudioSource { Clip = clip, Volume = volume, Loop = loop });
        source.Play();
        return source;
    }

    private static float[] Mix(int samples)
    {
        var buffer = new float[samples];
        AudioMixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// Each row gives two values with their volumes, then the range allowed for the sum. Up to 0.75
    /// the sum must be exact: 0.5 * 0.5 + 0.5 = 0.75. Louder sums may bend: 0.9 may come out as low
    /// as 0.85, and 1.6 must land between 0.99 and 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 0.4f, 1f, 0.7f, 0.7f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 0.75f, 0.75f)]
    [InlineData(-0.5f, 1f, 0.2f, 1f, -0.3f, -0.3f)]
    [InlineData(0.5f, 1f, 0.4f, 1f, 0.85f, 0.9f)]
    [InlineData(0.8f, 1f, 0.8f, 1f, 0.99f, 1f)]
    [InlineData(-0.9f, 1f, -0.9f, 1f, -1f, -0.99f)]
    public void Voices_sum_at_their_volumes_and_loud_sums_bend_to_stay_within_full_scale(float a, float va, float b, float vb, float low, float high)
    {
        using var h = GameHarness.Bare();
        Source(Constant(a, 1000), va);
        Source(Constant(b, 1000), vb);
        Assert.All(Mix(256), s => Assert.InRange(s, low - 1e-5f, high + 1e-5f));
    }

    /// <summary>
    /// A clip at half the mixer's rate lasts twice as many output samples, so 100 samples fill 200.
    /// </summary>
    [Theory]
    [InlineData(AudioMixer.SampleRate, 100)]
    [InlineData(AudioMixer.SampleRate / 2, 200)]
    public void A_clip_that_does_not_loop_stops_at_its_end(int rate, int outputSamples)
    {
        using var h = GameHarness.Bare();
        var source = Source(Constant(0.5f, 100, rate));
        var buffer = Mix(512);
        // Samples outputSamples - 1 and outputSamples are left unchecked, 99 and 100 in the first
        // row, so the exact shape of the ending is not fixed here.
        Assert.All(buffer[..(outputSamples - 1)], s => Assert.Equal(0.5f, s, 5));
        Assert.All(buffer[(outputSamples + 1)..], s => Assert.Equal(0f, s));
        Assert.False(source.IsPlaying);
        Assert.Equal(0, AudioMixer.VoiceCount);
        Assert.Equal(0f, source.PlayPosition);
    }

    [Fact]
    public void A_looping_clip_wraps_to_its_start_across_buffers()
    {
        using var h = GameHarness.Bare();
        var clip = Ramp(100);
        var source = Source(clip, loop: true);
        // The second buffer starts at clip sample 30, so the position must carry over between
        // calls. The 260 samples wrap twice and end at sample 60, the position checked below.
        var output = Mix(130).Concat(Mix(130)).ToArray();
        for (var i = 0; i < output.Length; i++) Assert.Equal(clip.Samples[i % 100], output[i], 5);
        Assert.True(source.IsPlaying);
        Assert.Equal(60f / AudioMixer.SampleRate, source.PlayPosition, 6);
    }

    [Fact]
    public void A_volume_change_ramps_across_one_buffer_and_a_muted_voice_advances_silently()
    {
        using var h = GameHarness.Bare();
        var source = Source(Constant(0.5f, 10000), loop: true);
        // Plays one buffer at full volume first, so that the change below has a gain to ramp down
        // from.
        Mix(100);
        source.Volume = 0f;
        var fading = Mix(100);
        Assert.InRange(fading[0], 0.49f, 0.5f);
        Assert.InRange(fading[^1], 0f, 0.01f);
        Assert.All(fading.Zip(fading.Skip(1)), p => Assert.True(p.Second <= p.First));

        source.Volume = 1f;
        source.Mute = true;
        var before = source.PlayPosition;
        // This buffer goes unchecked because a gain change may still ramp across it; the next must
        // be exactly silent.
        Mix(100);
        Assert.All(Mix(100), s => Assert.Equal(0f, s));
        Assert.True(source.PlayPosition > before);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Stopping_disabling_or_destroying_a_source_takes_it_out_of_the_mix()
    {
        using var h = GameHarness.Bare();
        var stopped = Source(Constant(0.1f, 1000));
        var disabled = Source(Constant(0.1f, 1000));
        var destroyed = Source(Constant(0.1f, 1000));
        Assert.Equal(3, AudioMixer.VoiceCount);

        stopped.Stop();
        disabled.Object.SetActive(false);
        destroyed.Object.Destroy();
        h.Step();

        // The fading tails are not counted as voices: the count is already 0 while the next buffer
        // still sounds.
        Assert.Equal(0, AudioMixer.VoiceCount);
        // What they were sounding fades out over a few milliseconds instead of cutting off.
        var release = Mix(VoiceReleases.Length + 64);
        // Three sources at 0.1 were sounding, so the fade starts from just under 0.3.
        Assert.InRange(release[0], 0.29f, 0.3f);
        Assert.All(release.Zip(release.Skip(1)), p => Assert.True(p.Second <= p.First));
        Assert.All(release[VoiceReleases.Length..], s => Assert.Equal(0f, s));
        Assert.False(disabled.IsPlaying);
        disabled.Play();
        Assert.False(disabled.IsPlaying);
        Assert.Contains(h.LogLines, l => l.StartsWith("WARN") && l.Contains("disabled"));
    }

    [Fact]
    public void Playing_again_starts_over_and_the_master_volume_scales_everything()
    {
        using var h = GameHarness.Bare();
        var clip = Ramp(1000);
        var source = Source(clip);
        Mix(500);
        // Playing a source that already sounds replaces its voice, so the count stays at 1.
        source.Play();
        Assert.Equal(0f, source.PlayPosition);
        Assert.Equal(1, AudioMixer.VoiceCount);

        // The cut-off sound fades out under the new start.
        var restart = Mix(VoiceReleases.Length);
        // The new start contributes 0 here, so what is heard is the old sound at sample 500, about
        // 0.25. By the end of the release only the new sound is left.
        Assert.Equal(clip.Samples[500], restart[0], 2);
        Assert.Equal(clip.Samples[VoiceReleases.Length - 1], restart[^1], 5);

        AudioMixer.MasterVolume = 0.5f;
        Mix(100);
        var halved = Mix(100);
        // The restarted clip has played VoiceReleases.Length samples and the discarded 100, so
        // halved starts at 356 only while that length is 256. Change 356 along with it.
        for (var i = 0; i < 100; i++) Assert.Equal(clip.Samples[356 + i] * 0.5f, halved[i], 5);
    }

    [Fact]
    public void While_a_screen_holds_the_game_the_mix_fades_out_and_every_voice_waits_where_it_is()
    {
        using var h = GameHarness.Bare();
        // Long enough for the 800 samples mixed below, so silence can only come from the hold and
        // not from the clip's end.
        var source = Source(Constant(0.5f, 10_000));
        Mix(100);
        var screen = new SceneObject("screen").AddComponent(new ModalLayer { HoldsGame = true });

        var fading = Mix(100);
        Assert.True(fading[0] > 0.45f && Math.Abs(fading[^1]) < 1e-4f);
        // Read after the fade, because the voice may still move while it fades; only the silent
        // buffers must leave it in place.
        var waiting = source.PlayPosition;
        Assert.All(Mix(500), s => Assert.Equal(0f, s));
        Assert.Equal(waiting, source.PlayPosition);

        screen.Object.SetActive(false);
        var back = Mix(100);
        Assert.True(back[0] < 0.05f && back[^1] > 0.45f);
        Assert.True(source.PlayPosition > waiting);
    }

    [Fact]
    public void Clips_clean_up_bad_samples_and_read_16_bit_pcm()
    {
        // NaN becomes silence and values beyond full scale are clamped to -1 or 1. No harness is
        // needed, as no source plays.
        var clip = new AudioClip("bad", new[] { float.NaN, 2f, -3f, 0.25f });
        Assert.Equal(new[] { 0f, 1f, -1f, 0.25f }, clip.Samples.ToArray());

        // 16-bit samples are divided by 32768, so short.MinValue gives exactly -1 and 16384 gives
        // 0.5.
        var pcm = AudioClip.FromPcm16("pcm", new short[] { short.MinValue, 0, 16384 }, 22050);
        Assert.Equal(new[] { -1f, 0f, 0.5f }, pcm.Samples.ToArray());
        Assert.Equal(3 / 22050f, pcm.Duration);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("x", new float[1], 0));
    }
}
