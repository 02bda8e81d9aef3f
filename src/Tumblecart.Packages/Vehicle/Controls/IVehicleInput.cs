namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>What a vehicle takes from its driver each frame.</summary>
public interface IVehicleInput
{
    /// <summary>0..1.</summary>
    float Throttle { set; }

    /// <summary>0..1.</summary>
    float Brake { set; }

    /// <summary>−1..1, positive to the right.</summary>
    float Steering { set; }

    /// <summary>While set, the engine drives no wheel.</summary>
    bool Neutral { set; }
}
