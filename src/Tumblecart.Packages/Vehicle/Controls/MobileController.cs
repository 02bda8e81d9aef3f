namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>Which on-screen control steers the car.</summary>
public enum MobileController
{
    /// <summary>A wheel turned by dragging around its centre.</summary>
    SteeringWheel,

    /// <summary>A left and a right button held down to steer.</summary>
    Buttons,
}
