using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// Marks the car the player drives (the one enabled last) and feeds it the player's input every
/// frame while <see cref="PlayerControl"/> holds; without control the car coasts.
/// </summary>
public sealed class PlayerVehicle : Component
{
    private bool playerControl = true;

    static PlayerVehicle() => EngineRuntime.OnReset(() => Active = null);

    /// <summary>The player's car; null when none is enabled.</summary>
    public static PlayerVehicle? Active { get; private set; }

    public DriveController? Controller { get; private set; }

    /// <summary>False: the input is ignored and the car rolls with no throttle, brake or steering.</summary>
    public bool PlayerControl
    {
        get => playerControl;
        set
        {
            playerControl = value;
            if (!value) Controller?.ReleaseInputs();
        }
    }

    /// <summary>The neutral flag of the car's drive controller.</summary>
    public bool Neutral
    {
        get => Controller?.Neutral ?? false;
        set
        {
            if (Controller != null) Controller.Neutral = value;
        }
    }

    protected override void OnEnabled()
    {
        Controller = GetComponent<DriveController>();
        if (Controller == null) Log.Warn($"{Object}: the player's vehicle needs a drive controller on its object");
        Active = this;
    }

    protected override void OnDisabled()
    {
        if (Active == this) Active = null;
    }

    protected override void OnFrame()
    {
        if (!playerControl || Controller == null) return;
        Controller.Throttle = VehicleInput.Throttle;
        Controller.Brake = VehicleInput.Brake;
        Controller.Steering = VehicleInput.Steering;
    }
}
