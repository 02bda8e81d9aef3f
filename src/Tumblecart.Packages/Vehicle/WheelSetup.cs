using System.Numerics;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// One wheel of a car, as a designer describes it. The suspension hangs from a mount
/// <see cref="DriveController.Suspension"/>'s rest length above <see cref="LocalPosition"/>.
/// </summary>
public sealed class WheelSetup
{
    /// <summary>Centre of the wheel with its spring fully extended, in the car's local frame.</summary>
    public Vector3 LocalPosition { get; set; }

    public float Radius { get; set; } = 0.35f;

    /// <summary>Turns with the steering input.</summary>
    public bool Steered { get; set; }

    /// <summary>Takes a share of the engine torque.</summary>
    public bool Driven { get; set; }

    /// <summary>Name of an optional child object of the car drawn as this wheel; placed every frame.</summary>
    public string? VisualName { get; set; }
}
