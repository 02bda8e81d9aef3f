/*
 * Checks SoundPlayer by what reaches the mixer and by which AudioSources are playing. The clips
 * hold one constant sample value, so the mixed output is simply the sum of sample times volume and
 * can be compared as a number. Playback advances as AudioMixer.Mix is called, while fades and
 * scene loads advance with the harness. The player's volumes and mute are static, and the tests
 * count on starting at full volume and unmuted.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Packages.Sound;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Packages;

public class SoundPlayerTests
{
    private static readonly AudioClip Tone = new("tone", Enumerable.Repeat(0.5f, 44100).ToArray());
    private static readonly AudioClip Other = new("other", Enumerable.Repeat(0.25f, 44100).ToArray());

    /// <summary>
    /// Opens a registered scene and steps once so that sources have a scene to live in. The caller
    /// owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Scene()
    {
        var h = GameHarness.Bare();
        SceneManager.Register("A", () => new SceneObject("a"));
        h.Host.Open("A");
        h.Step();
        return h;
    }

    /// <summary>
    /// Looks through all live sources, so one-shots, music and sources made outside the player
    /// count alike.
    /// </summary>
    private static List<AudioSource> Playing()
    {
        var all = new List<AudioSource>();
        SceneManager.FindAll(all);
        return all.Where(s => s.IsPlaying).ToList();
    }

    /// <summary>
    /// Mixes twice and reads the very last sample, so a volume change has a full buffer to take
    /// hold before the one measured. Each call uses up 512 samples, little of a clip of 44100.
    /// </summary>
    private static float Level()
    {
        var buffer = new float[256];
        AudioMixer.Mix(buffer);
        AudioMixer.Mix(buffer);
        return buffer[^1];
    }

    [Fact]
    public void A_sound_plays_at_its_scale_times_the_sound_volume_and_follows_later_changes()
    {
        using var h = Scene();
        SoundPlayer.PlaySound(Tone, 0.5f);
        // Sample 0.5 times scale 0.5 gives 0.25; halving the sound volume below gives 0.125.
        Assert.Equal(0.25f, Level(), 4);

        SoundPlayer.SoundVolume = 0.5f;
        Assert.Equal(0.125f, Level(), 4);
        SoundPlayer.SoundVolume = 0f;
        Assert.Equal(0f, Level());

        SoundPlayer.MusicVolume = 0f;
        SoundPlayer.SoundVolume = 1f;
        SoundPlayer.PlaySound(null);
        // The level is back at 0.25 from the first sound: it kept running while silent, music
        // volume doesn't touch it, and playing null added nothing.
        Assert.Equal(0.25f, Level(), 4);
    }

    /// <summary>
    /// The splash lasts 3 s and the blips 0.25 s. As the oldest sound, the splash would be the
    /// first to go if the pool reused by age; it has to stay because it has the most left to play.
    /// </summary>
    [Fact]
    public void Sounds_share_a_bounded_pool_and_a_burst_of_short_ones_never_cuts_off_a_long_one()
    {
        using var h = Scene();
        var splash = new AudioClip("splash", Enumerable.Repeat(0.1f, 44100 * 3).ToArray());
        var blip = new AudioClip("blip", Enumerable.Repeat(0.1f, 44100 / 4).ToArray());
        var quarterSecond = new float[44100 / 4];
        SoundPlayer.PlaySound(splash);
        AudioMixer.Mix(quarterSecond);
        // Several riders land at once, again and again: each burst fills the pool.
        for (var burst = 0; burst < 3; burst++)
        {
            for (var i = 0; i < SoundPlayer.MaxOneShots; i++) SoundPlayer.PlaySound(blip);
            // Only 0.01 s passes between bursts, so the earlier blips still sound and the next
            // burst must take over voices in use.
            AudioMixer.Mix(quarterSecond.AsSpan(0, 441));
        }
        var playing = Playing();
        Assert.Equal(SoundPlayer.MaxOneShots, playing.Count);
        var still = Assert.Single(playing, s => s.Clip == splash);
        // A quarter second before the bursts plus three times 0.01 s gives 0.28; a restarted
        // splash would stand near 0.
        Assert.InRange(still.PlayPosition, 0.25f, 0.3f);

        var pool = SceneManager.Objects.Single(o => o.IsAlive && o.Name == "Sound Player");
        SceneManager.Load("A");
        h.Step();
        Assert.True(pool.IsAlive);
        SoundPlayer.PlaySound(Tone);
        // The pool outlives the scene load and the new sound reuses one of its children instead of
        // adding another.
        Assert.Equal(SoundPlayer.MaxOneShots, pool.Transform.Children.Count);
    }

    [Fact]
    public void Music_fades_in_over_its_fade_time_in_real_time_and_follows_the_music_volume()
    {
        using var h = Scene();
        Time.TimeScale = 0.2f;
        SoundPlayer.PlayMusic(Tone, 0.8f, fadeSeconds: 1f);
        var track = Assert.Single(Playing());
        Assert.True(track.Loop);
        Assert.Equal(0f, track.Volume);
        h.Host.FixedDelta = 0f;
        h.Step();
        Assert.True(track.IsPlaying, "a frame that took no time leaves the fade where it was");

        h.Host.FixedDelta = 1f / 60f;
        h.StepSeconds(0.5f);
        // Half of the 1 s fade gives 0.8 × 0.5 = 0.4. Run in game time at scale 0.2, the fade
        // would have reached only 0.08.
        Assert.InRange(track.Volume, 0.35f, 0.45f);
        h.StepSeconds(0.6f);
        Assert.Equal(0.8f, track.Volume, 4);

        SoundPlayer.MusicVolume = 0.5f;
        Assert.Equal(0.4f, track.Volume, 4);
        SoundPlayer.SoundVolume = 0f;
        Assert.Equal(0.4f, track.Volume, 4);
    }

    [Fact]
    public void A_new_track_crossfades_and_the_same_track_keeps_playing()
    {
        using var h = Scene();
        SoundPlayer.PlayMusic(Tone, 1f, 0.5f);
        h.StepSeconds(1f);
        var first = Assert.Single(Playing());
        // Moved to a recognisable place, so a restart would show in the position.
        first.PlayPosition = 0.3f;

        SoundPlayer.PlayMusic(Tone, 0.6f, 0.5f);
        Assert.Same(first, Assert.Single(Playing()));
        Assert.Equal(0.3f, first.PlayPosition, 3);
        // No step has run since the call, so a new volume for the track already playing applies at
        // once, without a fade.
        Assert.Equal(0.6f, first.Volume, 4);

        SoundPlayer.PlayMusic(Other, 1f, 0.5f);
        h.StepSeconds(0.25f);
        var second = Playing().Single(s => s != first);
        // Halfway through the 0.5 s crossfade the old track is at 0.6 × 0.5 = 0.3 and the new one
        // at 0.5.
        Assert.InRange(first.Volume, 0.2f, 0.4f);
        Assert.InRange(second.Volume, 0.4f, 0.6f);
        h.StepSeconds(0.4f);
        Assert.Same(second, Assert.Single(Playing()));
        Assert.False(first.IsAlive);
        Assert.Equal(1, SoundPlayer.MusicCount);
    }

    [Fact]
    public void Persistent_music_survives_a_scene_load_and_other_music_ends_with_its_scene()
    {
        using var h = Scene();
        SoundPlayer.PlayMusic(Tone, 1f, 0f, persist: true);
        SceneManager.Load("A");
        h.Step();
        Assert.Single(Playing());

        SoundPlayer.PlayMusic(Other, 1f, 0f, persist: false);
        // With a fade of 0 the old track is gone as soon as the new one starts, so no step is
        // needed here.
        Assert.Equal(Other, Assert.Single(Playing()).Clip);
        SceneManager.Load("A");
        h.Step();
        Assert.Empty(Playing());
        Assert.Equal(0, SoundPlayer.MusicCount);

        SoundPlayer.PlayMusic(Other, 1f, 0f, persist: false);
        var track = Assert.Single(Playing());
        // Asking again for the clip already playing keeps the same source but takes over the
        // persist flag, so the track now survives the load.
        SoundPlayer.PlayMusic(Other, 1f, 0f, persist: true);
        SceneManager.Load("A");
        h.Step();
        Assert.Same(track, Assert.Single(Playing()));
    }

    [Fact]
    public void Stopping_looping_sounds_silences_every_track_at_once_and_leaves_one_shots()
    {
        using var h = Scene();
        SoundPlayer.PlayMusic(Tone, 1f, 2f, persist: true);
        // The 2 s crossfade leaves two tracks alive, and the stop has to end both without waiting
        // for a step.
        SoundPlayer.PlayMusic(Other, 1f, 2f);
        SoundPlayer.PlaySound(Tone);
        SoundPlayer.StopAllLoopingSounds();
        var left = Assert.Single(Playing());
        Assert.False(left.Loop);
        Assert.Equal(0, SoundPlayer.MusicCount);
    }

    [Fact]
    public void Mute_silences_everything_that_plays_including_sources_outside_the_player()
    {
        using var h = Scene();
        var own = new SceneObject("own").AddComponent(new AudioSource { Clip = Other, Loop = true });
        own.Play();
        SoundPlayer.PlaySound(Tone);
        Assert.Equal(0.75f, Level(), 4);

        SoundPlayer.Muted = true;
        Assert.Equal(0f, Level());
        // Mute is kept apart from the volumes, so unmuting restores the old level without anything
        // having to remember it.
        Assert.Equal(1f, SoundPlayer.SoundVolume);
        SoundPlayer.Muted = false;
        Assert.Equal(0.75f, Level(), 4);
    }
}
