using System.Numerics;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Content.Cars;

/// <summary>What a designer decides for one car model: body, wheels, handling, seats and looks.</summary>
internal sealed record CarDesign
{
    public required string Name { get; init; }

    /// <summary>Chassis mass in kg (passengers add about 36 kg each).</summary>
    public required float Mass { get; init; }

    /// <summary>The chassis box: width, height, length, and its centre above the car's origin.</summary>
    public required Vector3 ChassisSize { get; init; }

    public required Vector3 ChassisCentre { get; init; }

    /// <summary>The cab or bonnet box at the front.</summary>
    public required Vector3 CabSize { get; init; }

    public required Vector3 CabCentre { get; init; }

    /// <summary>Half the distance between left and right wheels, and between front and rear axles.</summary>
    public required float HalfTrack { get; init; }

    public required float HalfWheelBase { get; init; }

    public required float WheelRadius { get; init; }

    /// <summary>Height of the wheel centres above the car's origin with the springs fully out.</summary>
    public required float WheelHeight { get; init; }

    public required DriveLimits Limits { get; init; }

    public required SuspensionSetup Suspension { get; init; }

    /// <summary>Seat positions (local, on the bed floor): the first <see cref="SeatedInEditor"/> ride from the start, the rest are free seats.</summary>
    public required Vector3[] Seats { get; init; }

    public required int SeatedInEditor { get; init; }

    /// <summary>Where loose passengers drop in: x, y and the lower z, then the upper z.</summary>
    public required Vector3 DropStart { get; init; }

    public required Vector3 DropEnd { get; init; }

    /// <summary>Bed side walls (height) that keep loose riders in; 0 for none.</summary>
    public float BedWallHeight { get; init; }

    public required Vector4 BodyColour { get; init; }

    public required Vector4 TrimColour { get; init; }

    /// <summary>The bed's side and back walls as boxes (centre, size) in the car's frame; none without walls.</summary>
    public IEnumerable<(Vector3 Centre, Vector3 Size)> BedWalls()
    {
        if (BedWallHeight <= 0f) yield break;
        var top = ChassisCentre.Y + ChassisSize.Y / 2f;
        var bedFront = CabCentre.Z - CabSize.Z / 2f;
        var bedBack = ChassisCentre.Z - ChassisSize.Z / 2f;
        var length = bedFront - bedBack;
        var middle = (bedFront + bedBack) / 2f;
        var h = BedWallHeight;
        var halfWidth = ChassisSize.X / 2f;
        yield return (new Vector3(-(halfWidth - 0.04f), top + h / 2f, middle), new Vector3(0.08f, h, length));
        yield return (new Vector3(halfWidth - 0.04f, top + h / 2f, middle), new Vector3(0.08f, h, length));
        yield return (new Vector3(0f, top + h / 2f, bedBack + 0.04f), new Vector3(ChassisSize.X, h, 0.08f));
    }
}
