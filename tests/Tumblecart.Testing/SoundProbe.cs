using Tumblecart.Engine.Audio;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Audio;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Tests.Harness;

/// <summary>What the sound package is playing, for tests.</summary>
public static class SoundProbe
{
    /// <summary>The one-shot sounds playing now, newest last.</summary>
    public static List<AudioClip> OneShots()
    {
        var all = new List<ManagedSound>();
        SceneManager.FindAll(all);
        return all.Where(s => s.Busy && !s.IsMusic).OrderBy(s => s.Sequence).Select(s => s.Source.Clip!).ToList();
    }

    /// <summary>The effect number whose source carries a clip; −1 for none.</summary>
    public static int NumberOf(AudioClip clip) =>
        Array.FindIndex(SoundManagerHandler._Instance.SoundAudioSources, s => s.Clip == clip);

    /// <summary>Effect numbers of the one-shots playing now, oldest first.</summary>
    public static List<int> Numbers() => OneShots().Select(NumberOf).ToList();
}
