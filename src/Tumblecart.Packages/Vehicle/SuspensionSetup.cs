namespace Tumblecart.Packages.Vehicle;

/// <summary>Springs and tyres shared by the four wheels of a car.</summary>
public sealed class SuspensionSetup
{
    /// <summary>Spring stiffness of each wheel, in newtons per metre of compression.</summary>
    public float Spring { get; set; } = 20000f;

    /// <summary>Damping of each wheel, in newtons per metre per second of compression speed.</summary>
    public float Damper { get; set; } = 1800f;

    /// <summary>Travel from full extension to the mount, in metres.</summary>
    public float RestLength { get; set; } = 0.3f;

    /// <summary>Force per unit of compression difference that keeps a left and right pair level.</summary>
    public float AntiRoll { get; set; } = 6000f;

    /// <summary>Largest driving or braking force of a tyre, as a multiple of the load on it.</summary>
    public float LongitudinalGrip { get; set; } = 1.2f;

    /// <summary>Largest sideways force of a tyre, as a multiple of the load on it.</summary>
    public float LateralGrip { get; set; } = 1.4f;
}
