using Tumblecart.Engine.Objects;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>Writes the driving controls' state into a vehicle once per frame.</summary>
public sealed class VehicleInputBinder : Component
{
    public DrivingControls? Controls { get; set; }

    public IVehicleInput? Vehicle { get; set; }

    protected override void OnFrame()
    {
        if (Controls == null || Vehicle == null || !Controls.IsAlive) return;
        Vehicle.Throttle = Controls.Throttle;
        Vehicle.Brake = Controls.Brake;
        Vehicle.Steering = Controls.Steering;
        Vehicle.Neutral = Controls.Neutral;
    }
}
