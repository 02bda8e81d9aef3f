using Tumblecart.Packages.Vibration;

namespace Tumblecart.Game.Audio;

/// <summary>Asks the vibration package for a short vibration.</summary>
public static class My_Vibration
{
    public static void Vibrate_It(long strength) => Vibrator.Vibrate(strength);
}
