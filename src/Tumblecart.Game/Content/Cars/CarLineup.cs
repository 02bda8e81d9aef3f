using System.Numerics;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Content.Cars;

/// <summary>
/// The car models that stand in the gameplay scene. The game overrides the engine limits while
/// driving (15 m/s and 500 N m forward, 2 m/s and 1500 N m in reverse, brake 80000 N m); the values
/// here are what each car has before the run starts, and its springs, grip and weight give it its
/// own feel: the pickup is the all-rounder, the van is heavy and soft, the buggy light and twitchy.
/// </summary>
internal static class CarLineup
{
    public static readonly CarDesign Pickup = new()
    {
        Name = "Pickup",
        Mass = 520f,
        ChassisSize = new Vector3(1.7f, 0.42f, 3.8f),
        ChassisCentre = new Vector3(0f, 0.62f, 0f),
        CabSize = new Vector3(1.6f, 0.75f, 1.3f),
        CabCentre = new Vector3(0f, 1.2f, 0.95f),
        HalfTrack = 0.78f,
        HalfWheelBase = 1.3f,
        WheelRadius = 0.4f,
        WheelHeight = 0.4f,
        Limits = new DriveLimits { MaxEngineTorque = 500f, MaxSpeed = 12f, BrakeTorque = 4000f, MaxSteeringAngle = 30f },
        Suspension = new SuspensionSetup { Spring = 26000f, Damper = 2200f, RestLength = 0.3f, AntiRoll = 9000f },
        Seats = [new(-0.4f, 0.85f, -0.55f), new(0.4f, 0.85f, -0.55f), new(-0.4f, 0.85f, -1.35f), new(0.4f, 0.85f, -1.35f)],
        SeatedInEditor = 1,
        DropStart = new Vector3(0f, 1.6f, -1.5f),
        DropEnd = new Vector3(0f, 1.6f, -0.4f),
        BedWallHeight = 0.3f,
        BodyColour = new Vector4(0.86f, 0.22f, 0.2f, 1f),
        TrimColour = new Vector4(0.95f, 0.95f, 0.92f, 1f),
    };

    public static readonly CarDesign Van = new()
    {
        Name = "FlatbedVan",
        Mass = 700f,
        ChassisSize = new Vector3(1.8f, 0.45f, 4.4f),
        ChassisCentre = new Vector3(0f, 0.64f, 0f),
        CabSize = new Vector3(1.75f, 1.05f, 1.4f),
        CabCentre = new Vector3(0f, 1.35f, 1.45f),
        HalfTrack = 0.82f,
        HalfWheelBase = 1.55f,
        WheelRadius = 0.42f,
        WheelHeight = 0.42f,
        Limits = new DriveLimits { MaxEngineTorque = 600f, MaxSpeed = 10f, BrakeTorque = 5000f, MaxSteeringAngle = 26f },
        Suspension = new SuspensionSetup { Spring = 30000f, Damper = 3000f, RestLength = 0.34f, AntiRoll = 12000f },
        Seats =
        [
            new(-0.42f, 0.88f, 0.2f), new(0.42f, 0.88f, 0.2f), new(-0.42f, 0.88f, -0.65f),
            new(0.42f, 0.88f, -0.65f), new(-0.42f, 0.88f, -1.5f), new(0.42f, 0.88f, -1.5f),
        ],
        SeatedInEditor = 1,
        DropStart = new Vector3(0f, 1.7f, -1.7f),
        DropEnd = new Vector3(0f, 1.7f, 0.3f),
        BedWallHeight = 0.12f,
        BodyColour = new Vector4(0.2f, 0.45f, 0.85f, 1f),
        TrimColour = new Vector4(0.98f, 0.8f, 0.2f, 1f),
    };

    public static readonly CarDesign Buggy = new()
    {
        Name = "Buggy",
        Mass = 380f,
        ChassisSize = new Vector3(1.6f, 0.34f, 3.2f),
        ChassisCentre = new Vector3(0f, 0.55f, 0f),
        CabSize = new Vector3(1.3f, 0.3f, 0.9f),
        CabCentre = new Vector3(0f, 0.86f, 1.1f),
        HalfTrack = 0.8f,
        HalfWheelBase = 1.15f,
        WheelRadius = 0.44f,
        WheelHeight = 0.42f,
        Limits = new DriveLimits { MaxEngineTorque = 450f, MaxSpeed = 14f, BrakeTorque = 3500f, MaxSteeringAngle = 34f },
        Suspension = new SuspensionSetup { Spring = 18000f, Damper = 1500f, RestLength = 0.36f, AntiRoll = 6000f, LateralGrip = 1.6f },
        Seats = [new(-0.38f, 0.74f, -0.2f), new(0.38f, 0.74f, -0.2f), new(0f, 0.74f, -1.0f)],
        SeatedInEditor = 1,
        DropStart = new Vector3(0f, 1.4f, -1.2f),
        DropEnd = new Vector3(0f, 1.4f, 0f),
        BodyColour = new Vector4(0.98f, 0.62f, 0.12f, 1f),
        TrimColour = new Vector4(0.15f, 0.15f, 0.18f, 1f),
    };

    public static readonly CarDesign[] All = [Pickup, Van, Buggy];
}
