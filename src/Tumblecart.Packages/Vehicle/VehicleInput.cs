using Tumblecart.Engine.Hosting;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// The player's driving input, written by the driving controls (on-screen pedals and wheel, or
/// the keys that move them) and read by the active player vehicle every frame.
/// </summary>
public static class VehicleInput
{
    private static float throttle;
    private static float brake;
    private static float steering;

    static VehicleInput() => EngineRuntime.OnReset(Release);

    /// <summary>0..1.</summary>
    public static float Throttle
    {
        get => throttle;
        set => throttle = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>0..1.</summary>
    public static float Brake
    {
        get => brake;
        set => brake = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>−1..1, positive to the right.</summary>
    public static float Steering
    {
        get => steering;
        set => steering = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    public static void Release()
    {
        throttle = 0f;
        brake = 0f;
        steering = 0f;
    }
}
