/*
 * Drives the game's two sound paths in a booted gameplay scene. SoundManagerHandler plays effects
 * by number, which the tests read back as one-shots through SoundProbe, while SoundsManager puts a
 * clip on an AudioSource handed to it, whose state is checked directly. SoundPlayer holds the
 * volumes and the music count, and AudioMixer tells whether anything can really be heard. Further
 * tests cover a scene reload, upgrades, numbers without a source and the vibration that shakes the
 * camera.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Sound;
using Tumblecart.Packages.Vibration;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class SoundTests
{
    private static List<AudioClip> OneShots() => SoundProbe.OneShots();

    private static int NumberOf(AudioClip clip) => SoundProbe.NumberOf(clip);

    /// <summary>
    /// Mixes one buffer of 8192 values and looks for anything but zero, so a clip that is started
    /// at zero volume counts as silent.
    /// </summary>
    private static bool Audible()
    {
        var buffer = new float[8192];
        AudioMixer.Mix(buffer);
        return buffer.Any(s => s != 0f);
    }

    [Fact]
    public void The_scene_gives_every_number_from_0_to_14_its_own_clip_and_starts_the_music()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var handler = SoundManagerHandler._Instance;
        Assert.True(handler.IsAlive);
        Assert.Equal(15, handler.SoundAudioSources.Length);
        // Distinct would count a missing clip as one value, so the next assertion also rules out
        // null.
        Assert.Equal(15, handler.SoundAudioSources.Select(s => s.Clip).Distinct().Count());
        Assert.All(handler.SoundAudioSources, s => Assert.NotNull(s.Clip));
        Assert.True(handler.toggle);
        Assert.Equal(1, SoundPlayer.MusicCount);
        Assert.Contains(SceneManager.Objects, o => o.IsAlive && o.Name == $"Music {handler.MusicAudioSources[0].Clip!.Name}");
    }

    [Fact]
    public void The_join_break_sound_is_one_of_8_to_11_and_never_12()
    {
        // The seed is fixed and 200 draws are made from four numbers, so the exact comparison
        // below shows both that nothing else is chosen and that none of the four is left out.
        using var h = GameHarness.Boot(SceneNames.Gameplay, seed: 5);
        var heard = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            SoundManagerHandler._Instance.PlayCharacterJoinBreakSound();
            // The newest one-shot is the last in the list, so this reads the sound that was just
            // started.
            heard.Add(NumberOf(OneShots()[^1]));
        }
        Assert.Equal(new[] { 8, 9, 10, 11 }, heard.Order());
    }

    [Fact]
    public void With_the_sound_volume_off_numbered_effects_are_silent_but_the_clip_players_clips_still_play()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var handler = SoundManagerHandler._Instance;
        // The music has to stop first, or the mixed buffer would hold its samples and the silence
        // check below would fail.
        handler.StopLoopingSounds();
        handler.SoundVolumeOff();
        handler.PlaySound(7);
        // The effect is still started with the volume off; it is the mix that comes out silent,
        // not the call that is skipped.
        Assert.Equal(7, NumberOf(Assert.Single(OneShots())));
        Assert.False(Audible());

        var player = SoundsManager.instance;
        player.PlayLevelWinSound(player.AS);
        Assert.True(player.AS!.IsPlaying);
        // The clip player sets its source to full volume and does not follow the handler's sound
        // volume, which is still off here.
        Assert.Equal(1f, player.AS.Volume);
        Assert.True(Audible());

        handler.SoundVolumeOn();
        handler.PlaySound(6);
        Assert.Equal(1f, SoundPlayer.SoundVolume);
        handler.MusicVolumeOff();
        Assert.Equal(0f, SoundPlayer.MusicVolume);
        handler.MusicVolumeOn();
        Assert.Equal(1f, SoundPlayer.MusicVolume);
    }

    [Fact]
    public void A_muted_source_plays_nothing_but_still_gets_full_volume()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var player = SoundsManager.instance;
        var source = player.AS!;
        source.Mute = true;
        // A value other than 1 is needed, so that the check after the call shows the volume was
        // written even though the source is muted.
        source.Volume = 0.3f;
        player.PlayLevelFailSound(source);
        Assert.Equal(1f, source.Volume);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);

        // A null source must be accepted quietly: an exception here would fail the test.
        player.PlayCoinCollectSound(null);
        player.PlayHitSound(source);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Every_clip_player_operation_plays_its_own_clip_once_on_the_given_source()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var p = SoundsManager.instance;
        // Each operation is paired with the full set of clips it may choose from. Single clips are
        // wrapped in an array so that the loop below can treat both kinds alike.
        var cases = new (Action<AudioSource> Play, AudioClip[] Clips)[]
        {
            (s => p.PlayLevelWinSound(s), new[] { p.levelWinSound! }),
            (s => p.PlayLevelFailSound(s), new[] { p.levelFailSound! }),
            (s => p.PlayCoinCollectSound(s), p.coinCollectSounds),
            (s => p.PlayBonusCollectSound(s), p.bonusCollectSounds),
            (s => p.PlayButtonClipSound(s), new[] { p.buttonClipSound! }),
            (s => p.PlayGemCollectSound(s), new[] { p.gemCollectSound! }),
            (s => p.PlayHumanKillSounds(s), p.humanKillSounds),
            (s => p.PlaySelectionSound(s), new[] { p.selectionSound! }),
            (s => p.PlayHitSound(s), new[] { p.hitSound! }),
            (s => p.PlayBackGroundSound(s), new[] { p.backGroundSound! }),
            (s => p.PlayAchivementSound(s), new[] { p.achivementSound! }),
        };
        var source = p.AS!;
        foreach (var (play, clips) in cases)
        {
            var heard = new HashSet<AudioClip>();
            // Forty rounds give the operations with several clips room to choose each of them. The
            // sets are compared for equality, so a clip never heard fails just as a foreign one
            // does.
            for (var i = 0; i < 40; i++)
            {
                // Volume and looping are set wrong before each call, so the assertions after it
                // prove that the call itself resets them.
                source.Volume = 0.2f;
                source.Loop = true;
                play(source);
                Assert.True(source.IsPlaying);
                Assert.False(source.Loop);
                Assert.Equal(1f, source.Volume);
                heard.Add(source.Clip!);
            }
            Assert.Equal(clips.ToHashSet(), heard);
        }
        // These clips play on the source itself and add nothing to the list of one-shots that the
        // numbered effects use.
        Assert.Empty(OneShots());

        // The last case left the source playing, so it is stopped before checking that an empty
        // clip list starts nothing.
        source.Stop();
        p.humanKillSounds = Array.Empty<AudioClip>();
        p.PlayHumanKillSounds(source);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_second_handler_after_a_reload_removes_itself_and_sounds_keep_coming_from_the_first()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        var first = SoundManagerHandler._Instance;
        // Single fails if there are two living music objects, so this also fixes the starting
        // count at one.
        var music = SceneManager.Objects.Single(o => o.IsAlive && o.Name.StartsWith("Music ", StringComparison.Ordinal));

        // Moving to the next level loads the gameplay scene again, which brings a second handler
        // along; the two steps give it time to remove itself.
        GameManager.instance.NextBtn();
        h.Step(2);

        Assert.Same(first, SoundManagerHandler._Instance);
        Assert.True(first.IsAlive);
        Assert.Single(SceneManager.Objects, o => o.IsAlive && o.Name == "SoundManagerHandler");
        Assert.True(music.IsAlive);
        Assert.Equal(1, SoundPlayer.MusicCount);
        // The first handler still belongs to a scene that is no longer the active one, which shows
        // that it outlived the reload.
        Assert.NotSame(first.Object.Scene, SceneManager.ActiveScene);

        first.PlaySound(0);
        Assert.Same(first.SoundAudioSources[0].Clip, OneShots()[^1]);
    }

    [Fact]
    public void An_upgrade_plays_number_14_only_when_the_purchase_succeeds()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Coins"] = 10 }));
        GameManager.instance.UpgradeCar();
        Assert.Equal(14, NumberOf(Assert.Single(OneShots())));
        GameManager.instance.UpgradeCash();
        GameManager.instance.AddCharacterBtn();
        // Ten coins end as two, so the car upgrade cost eight. The other two purchases were tried
        // with two coins left, took nothing and added no second sound.
        Assert.Equal(2, h.Setting("Coins"));
        Assert.Single(OneShots());
    }

    [Fact]
    public void A_number_without_a_source_is_logged_and_plays_nothing()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        // The sources are numbered 0 to 14, so 15 is the first number past the end and -1 the
        // first below it. With the music call that makes three warnings.
        SoundManagerHandler._Instance.PlaySound(15);
        SoundManagerHandler._Instance.PlaySound(-1);
        SoundManagerHandler._Instance.PlayMusic(3);
        Assert.Empty(OneShots());
        Assert.Equal(3, h.LogLines.Count(l => l.StartsWith("WARN no ", StringComparison.Ordinal)));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_vibration_of_7_ms_shakes_the_camera_a_little()
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay);
        My_Vibration.Vibrate_It(7);
        Assert.Equal(7 * Vibrator.MetresPerMillisecond, Vibrator.ShakeAmount, 5);
    }
}
