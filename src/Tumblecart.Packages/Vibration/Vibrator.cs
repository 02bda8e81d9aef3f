using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Timing;
using Tumblecart.Packages.Sound;

namespace Tumblecart.Packages.Vibration;

/// <summary>
/// Vibrations of N milliseconds. A desktop has no motor, so a vibration becomes a short, subtle
/// shake that a camera adds to its position: its size grows with N and it dies away in real
/// time (<see cref="CameraShake"/> applies it). Nothing shakes while the player has muted.
/// </summary>
public static class Vibrator
{
    private sealed class State
    {
        public float Amplitude;
        public float Duration;
        public double StartedAt;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>Longer requests shake no harder than this.</summary>
    public const long MaxMilliseconds = 60;

    /// <summary>Shake size in metres for each millisecond asked for.</summary>
    public const float MetresPerMillisecond = 0.006f;

    /// <summary>How long a shake lasts, in seconds: this much, plus <see cref="SecondsPerMillisecond"/> for each millisecond.</summary>
    private const float BaseSeconds = 0.12f;

    private const float SecondsPerMillisecond = 0.004f;

    /// <summary>Starts a vibration, unless a stronger one is still under way.</summary>
    public static void Vibrate(long milliseconds)
    {
        var s = Slot.Value;
        if (milliseconds <= 0 || SoundPlayer.Muted) return;
        var ms = Math.Min(milliseconds, MaxMilliseconds);
        var size = ms * MetresPerMillisecond;
        if (size < ShakeAmount) return;
        s.Amplitude = size;
        s.Duration = BaseSeconds + ms * SecondsPerMillisecond;
        s.StartedAt = Time.UnscaledTimeExact;
    }

    /// <summary>Size of the shake now, in metres; 0 when still.</summary>
    public static float ShakeAmount
    {
        get
        {
            var state = Slot.Value;
            if (state.Amplitude <= 0f || SoundPlayer.Muted) return 0f;
            var elapsed = (float)(Time.UnscaledTimeExact - state.StartedAt);
            if (elapsed >= state.Duration) return 0f;
            var left = 1f - elapsed / state.Duration;
            return state.Amplitude * left * left;
        }
    }
}
