/*
 * Collects the busy sounds that are not music, orders them by sequence and maps each to the index
 * of the first handler source with the same clip, or −1 when none has it.
 */
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Audio;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Tests.Harness;

/// <summary>The numbered sound effects playing now, oldest first.</summary>
public static class SoundsHeard
{
    public static List<int> Effects()
    {
        var all = new List<ManagedSound>();
        SceneManager.FindAll(all);
        var sources = SoundManagerHandler._Instance.SoundAudioSources;
        return all.Where(s => s.Busy && !s.IsMusic).OrderBy(s => s.Sequence)
            .Select(s => Array.FindIndex(sources, source => source.Clip == s.Source.Clip)).ToList();
    }
}
