using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Packages.Sound;

/// <summary>
/// Managed sounds and music. One-shot sounds play on a pool of voices kept across scene loads,
/// at a volume scale × the global sound volume; music loops at a volume scale × the global
/// music volume, fades in and out, and either survives scene loads or ends with its scene.
/// </summary>
public static class SoundPlayer
{
    private sealed class State
    {
        public readonly List<ManagedSound> OneShots = new(MaxOneShots);
        public readonly List<ManagedSound> Music = new();
        public SceneObject? Root;
        public float SoundVolume = 1f;
        public float MusicVolume = 1f;
        public long Started;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>
    /// One-shot sounds that may sound at once; a further one takes over the voice closest to its
    /// end (the oldest of equals), so a burst of short sounds never cuts off a long one.
    /// </summary>
    public const int MaxOneShots = 24;

    private static List<ManagedSound> OneShots => Slot.Value.OneShots;
    private static List<ManagedSound> Music => Slot.Value.Music;
    /// <summary>Global gain of one-shot sounds, in [0, 1]; applies to those playing, too.</summary>
    public static float SoundVolume
    {
        get => Slot.Value.SoundVolume;
        set
        {
            Slot.Value.SoundVolume = Unit(value);
            foreach (var s in OneShots) s.Refresh();
        }
    }

    /// <summary>Global gain of music, in [0, 1]; applies to the tracks playing, too.</summary>
    public static float MusicVolume
    {
        get => Slot.Value.MusicVolume;
        set
        {
            Slot.Value.MusicVolume = Unit(value);
            foreach (var m in Music) if (m.IsLive()) m.Refresh();
        }
    }

    /// <summary>The player's mute: everything that plays is silent (vibration is off, too).</summary>
    public static bool Muted
    {
        get => AudioMixer.MasterVolume == 0f;
        set => AudioMixer.MasterVolume = value ? 0f : 1f;
    }

    /// <summary>Tracks playing or fading now.</summary>
    public static int MusicCount
    {
        get
        {
            PruneMusic();
            return Music.Count;
        }
    }

    /// <summary>Plays a clip once at a volume scale × <see cref="SoundVolume"/>.</summary>
    public static void PlaySound(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        FreeVoice().Begin(clip, volumeScale, music: false, fadeSeconds: 0f, ++Slot.Value.Started);
    }

    /// <summary>
    /// Loops a clip at a volume scale × <see cref="MusicVolume"/>, fading it in while the tracks
    /// playing fade out. A track already playing that clip keeps playing (and, asked to persist,
    /// from then on survives loads). A persistent track survives scene loads; any other ends
    /// with the scene that is open now.
    /// </summary>
    public static void PlayMusic(AudioClip? clip, float volumeScale = 1f, float fadeSeconds = 1f, bool persist = false)
    {
        if (clip == null) return;
        PruneMusic();
        foreach (var m in Music)
        {
            if (m.Source.Clip != clip || m.FadingOut) continue;
            m.VolumeScale = volumeScale;
            m.Refresh();
            if (persist) m.Transform.SetParent(Root.Transform, worldPositionStays: false);
            return;
        }
        foreach (var m in Music) m.FadeOut(fadeSeconds);
        var obj = new SceneObject($"Music {clip.Name}", persist ? Root.Transform : null);
        var track = obj.AddComponent(new ManagedSound(obj.AddComponent<AudioSource>()));
        Music.Add(track);
        track.Begin(clip, volumeScale, music: true, fadeSeconds, ++Slot.Value.Started);
    }

    /// <summary>Stops every looping track at once.</summary>
    public static void StopAllLoopingSounds()
    {
        foreach (var m in Music) if (m.IsLive()) m.FadeOut(0f);
        Music.Clear();
    }

    private static SceneObject Root
    {
        get
        {
            var state = Slot.Value;
            if (state.Root.IsLive()) return state.Root!;
            var root = state.Root = new SceneObject("Sound Player");
            SceneManager.KeepAcrossLoads(root);
            OneShots.Clear();
            // Every voice comes with the player, so that a sound in play never builds one.
            for (var i = 0; i < MaxOneShots; i++)
            {
                var obj = new SceneObject($"Sound {i}", root.Transform);
                OneShots.Add(obj.AddComponent(new ManagedSound(obj.AddComponent<AudioSource>())));
            }
            return root;
        }
    }

    /// <summary>An idle voice, or, with all of them busy, the one closest to its end.</summary>
    private static ManagedSound FreeVoice()
    {
        _ = Root;
        var nearestEnd = OneShots[0];
        foreach (var s in OneShots)
        {
            if (!s.Busy) return s;
            if (EndsSooner(s, nearestEnd)) nearestEnd = s;
        }
        return nearestEnd;
    }

    private static bool EndsSooner(ManagedSound a, ManagedSound b)
    {
        var left = a.SecondsLeft - b.SecondsLeft;
        return left < 0f || (left == 0f && a.Sequence < b.Sequence);
    }

    private static void PruneMusic() => Music.RemoveAll(static m => !m.IsLive());

    private static float Unit(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
