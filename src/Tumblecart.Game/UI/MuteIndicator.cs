using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Game.UI;

/// <summary>Shows its icon while the player's mute is on.</summary>
public sealed class MuteIndicator : Component
{
    public SceneObject? Icon;

    protected override void OnFrame()
    {
        if (Icon.IsLive() && Icon!.ActiveSelf != SoundPlayer.Muted) Icon.SetActive(SoundPlayer.Muted);
    }
}
