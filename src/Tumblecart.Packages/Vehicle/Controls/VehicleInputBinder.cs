using Tumblecart.Engine.Objects;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>Writes the driving controls' state into a vehicle once per frame; with none given, into the player's car.</summary>
public sealed class VehicleInputBinder : Component
{
    public DrivingControls? Controls { get; set; }

    public IVehicleInput? Vehicle { get; set; }

    protected override void OnFrame()
    {
        var vehicle = Vehicle ?? PlayerVehicle.Active;
        if (Controls == null || vehicle == null || !Controls.IsAlive) return;
        vehicle.Throttle = Controls.Throttle;
        vehicle.Brake = Controls.Brake;
        vehicle.Steering = Controls.Steering;
        vehicle.Neutral = Controls.Neutral;
    }
}
