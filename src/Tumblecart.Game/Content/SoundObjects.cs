/*
 * Creates the scene objects that play sound and fills them with clips from the shared
 * SoundLibrary. Build makes three root objects: a handler with one audio source per numbered clip,
 * a manager holding clips by purpose beside a single source, and a cue naming the track to start.
 * Sources turns a clip array into child objects whose positions match the clip numbers.
 */
using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Content.Sounds;

namespace Tumblecart.Game.Content;

/// <summary>The sound objects of a scene: the numbered-effect handler, the clip player and the music cue.</summary>
internal static class SoundObjects
{
    /// <summary>The music track the scene starts.</summary>
    public const int SceneMusicTrack = 0;

    /// <summary>
    /// Makes new objects on every call, so call it once per scene.
    /// </summary>
    public static void Build()
    {
        // The first use anywhere synthesizes the clips, and this call waits for that unless it is
        // already done. Later scenes get the same clip instances.
        var library = SoundLibrary.Shared;

        var handlerObject = new SceneObject("SoundManagerHandler");
        var handler = handlerObject.AddComponent<SoundManagerHandler>();
        handler.toggle = true;
        handler.SoundAudioSources = Sources(handlerObject, "Effect", library.Effects);
        handler.MusicAudioSources = Sources(handlerObject, "Track", library.Music);

        // The AudioSource in the initializer is added while the argument is being evaluated, so it
        // is on the object before the SoundsManager is.
        var playerObject = new SceneObject("SoundsManager");
        playerObject.AddComponent(new SoundsManager
        {
            levelWinSound = library.LevelWin,
            levelFailSound = library.LevelFail,
            coinCollectSounds = library.Coins,
            bonusCollectSounds = library.Bonuses,
            buttonClipSound = library.Click,
            gemCollectSound = library.Gem,
            humanKillSounds = library.HumanKills,
            selectionSound = library.Selection,
            hitSound = library.Hit,
            backGroundSound = library.Music[0],
            achivementSound = library.Achievement,
            AS = playerObject.AddComponent<AudioSource>(),
        });

        new SceneObject("MusicCue").AddComponent(new MusicCue { Track = SceneMusicTrack });
    }

    /// <summary>One child source per clip, named by its number.</summary>
    private static AudioSource[] Sources(SceneObject parent, string prefix, AudioClip[] clips)
    {
        // Order matters, because a clip's index is its number: clips[3] goes to sources[3] on the
        // child "Effect 3". An empty array gives no children.
        var sources = new AudioSource[clips.Length];
        for (var i = 0; i < clips.Length; i++)
            sources[i] = new SceneObject($"{prefix} {i}", parent.Transform).AddComponent(new AudioSource { Clip = clips[i] });
        return sources;
    }
}
