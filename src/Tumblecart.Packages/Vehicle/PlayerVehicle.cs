using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// Marks the car the player drives (the one enabled last) and passes the driver's input on to
/// its drive controller while <see cref="PlayerControl"/> holds; without control the car coasts.
/// </summary>
public sealed class PlayerVehicle : Component, IVehicleInput
{
    private bool playerControl = true;

    private static readonly RuntimeVariable<PlayerVehicle> ActiveCar = new();

    /// <summary>The player's car; null when none is enabled.</summary>
    public static PlayerVehicle? Active
    {
        get => ActiveCar.Value;
        private set => ActiveCar.Value = value;
    }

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

    public float Throttle
    {
        set
        {
            if (playerControl && Controller != null) Controller.Throttle = value;
        }
    }

    public float Brake
    {
        set
        {
            if (playerControl && Controller != null) Controller.Brake = value;
        }
    }

    public float Steering
    {
        set
        {
            if (playerControl && Controller != null) Controller.Steering = value;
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
}
