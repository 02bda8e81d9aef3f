namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// The engine and brake values a designer gives a car. The controller starts from them; the game
/// may write its own limits later.
/// </summary>
public sealed class DriveLimits
{
    /// <summary>Torque of the engine at full throttle, shared by the driven wheels, in newton metres.</summary>
    public float MaxEngineTorque { get; set; } = 400f;

    /// <summary>Speed in metres per second above which the engine gives no drive.</summary>
    public float MaxSpeed { get; set; } = 12f;

    /// <summary>Speed limit when reversing; the lower of this and the maximum speed applies.</summary>
    public float MaxReverseSpeed { get; set; } = 4f;

    /// <summary>Torque of the brakes at full pedal, shared by all wheels, in newton metres.</summary>
    public float BrakeTorque { get; set; } = 3000f;

    /// <summary>Largest angle of the steered wheels, in degrees.</summary>
    public float MaxSteeringAngle { get; set; } = 30f;
}
