using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Desktop.Audio;

/// <summary>The mute key (M unless rebound) switches the player's mute on and off; the sound player holds the volumes.</summary>
public static class MuteKey
{
    /// <summary>Call once a frame, after the frame's input was read.</summary>
    public static void Apply()
    {
        if (!InputState.GetShortcutDown(InputAction.Mute)) return;
        SoundPlayer.Muted = !SoundPlayer.Muted;
        Log.Info(SoundPlayer.Muted ? "sound muted" : "sound on");
    }
}
