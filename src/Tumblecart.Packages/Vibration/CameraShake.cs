using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Vibration;

/// <summary>
/// Shakes the camera on its object: the vibration under way plus shakes asked for here, such as
/// a crash's. Both die away in real time, so slow motion does not stretch them.
/// </summary>
public sealed class CameraShake : Component
{
    // The wobble: a sine wave an axis, at prime rates (radians a second) so that it hardly repeats.
    private static readonly Vector3 WobbleRates = new(71f, 89f, 53f);
    private static readonly Vector3 WobblePhases = new(0f, 1.7f, 0.4f);
    private static readonly Vector3 WobbleSizes = new(1f, 0.7f, 0.5f);

    private Camera? camera;
    private float amplitude;
    private float duration;
    private double startedAt;

    /// <summary>A shake of <paramref name="metres"/> that fades out over <paramref name="seconds"/>, unless a stronger one is under way.</summary>
    public void Shake(float metres, float seconds)
    {
        if (!(metres > 0f) || !(seconds > 0f) || metres < OwnAmount) return;
        amplitude = metres;
        duration = seconds;
        startedAt = Time.UnscaledTimeExact;
    }

    /// <summary>Size of the shake now, in metres; 0 when still.</summary>
    public float Amount => OwnAmount + Vibrator.ShakeAmount;

    protected override void OnCreated() => camera = GetComponent<Camera>();

    protected override void OnLateStep()
    {
        if (camera == null) return;
        var size = Amount;
        if (size == 0f)
        {
            camera.ShakeOffset = Vector3.Zero;
            return;
        }
        var wave = WobbleRates * (float)Time.UnscaledTimeExact + WobblePhases;
        camera.ShakeOffset = new Vector3(MathF.Sin(wave.X), MathF.Sin(wave.Y), MathF.Sin(wave.Z)) * WobbleSizes * size;
    }

    protected override void OnDisabled()
    {
        if (camera != null) camera.ShakeOffset = Vector3.Zero;
    }

    private float OwnAmount
    {
        get
        {
            if (amplitude <= 0f) return 0f;
            var elapsed = (float)(Time.UnscaledTimeExact - startedAt);
            if (elapsed >= duration) return 0f;
            var left = 1f - elapsed / duration;
            return amplitude * left * left;
        }
    }
}
