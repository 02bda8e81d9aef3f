using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Ragdoll;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Content.Cars;

/// <summary>Builds a car model as it stands in the gameplay scene: body, wheels, passengers, free seats.</summary>
internal static class CarModels
{
    public const string CarTag = "Car";

    private static readonly PhysicsMaterial Body = new("CarBody", friction: 0.5f, bounciness: 0.05f);

    /// <summary>A car standing at a world position, facing +Z; inactive until the car selection shows it.</summary>
    public static CarController Build(CarDesign design, Vector3 position, int colourOffset)
    {
        var root = new SceneObject(design.Name) { Tag = CarTag };
        root.Transform.Position = position;
        root.SetActive(false);

        var chassis = root.AddComponent(new RigidBody { Mass = design.Mass, AngularDamping = 0.4f });
        // Every collider of the body on the tagged root: a volume meets the car once, by whichever touches first.
        root.AddComponent(new BoxCollider { Size = design.ChassisSize, Center = design.ChassisCentre, Material = Body });
        root.AddComponent(new BoxCollider { Size = design.CabSize, Center = design.CabCentre, Material = Body });
        // Low walls round the bed keep loose riders in over small bumps.
        foreach (var (centre, size) in design.BedWalls())
            root.AddComponent(new BoxCollider { Size = size, Center = centre, Material = Body });

        root.AddComponent(new DriveController
        {
            Wheels = Wheels(design),
            Suspension = design.Suspension,
            Authored = design.Limits,
        });
        root.AddComponent<PlayerVehicle>();
        CarLooks.Dress(root, design);

        var car = root.AddComponent(new CarController());
        SeatPassengers(car, design, chassis, colourOffset);
        car.Points = new CarController.PointsSpawn
        {
            StartingTransform = Marker("DropStart", root, design.DropStart),
            EndingTransform = Marker("DropEnd", root, design.DropEnd),
        };
        for (var i = 0; i < RagdollColours.Count; i++) car.CharacterTemplate.Add(Passengers.Template(i));
        return car;
    }

    private static WheelSetup[] Wheels(CarDesign d)
    {
        // Front left, front right, rear left, rear right; front steers, rear drives.
        WheelSetup Wheel(float x, float z, bool front, string name) => new()
        {
            LocalPosition = new Vector3(x, d.WheelHeight, z),
            Radius = d.WheelRadius,
            Steered = front,
            Driven = !front,
            VisualName = name,
        };
        return
        [
            Wheel(-d.HalfTrack, d.HalfWheelBase, true, CarLooks.WheelNames[0]),
            Wheel(d.HalfTrack, d.HalfWheelBase, true, CarLooks.WheelNames[1]),
            Wheel(-d.HalfTrack, -d.HalfWheelBase, false, CarLooks.WheelNames[2]),
            Wheel(d.HalfTrack, -d.HalfWheelBase, false, CarLooks.WheelNames[3]),
        ];
    }

    /// <summary>Seated passengers hold on from the start; the rest of the seats wait, inactive, for purchases.</summary>
    private static void SeatPassengers(CarController car, CarDesign d, RigidBody chassis, int colourOffset)
    {
        for (var i = 0; i < d.Seats.Length; i++)
        {
            var colour = RagdollColours.At(colourOffset + i);
            var passenger = Passengers.Seat($"Passenger {i + 1}", colour, car.Transform, d.Seats[i], car, chassis);
            if (i < d.SeatedInEditor) car._targets.Add(passenger._target!);
            else car._AvailablePositions.Add(passenger.Object);
        }
    }

    private static Transform Marker(string name, SceneObject root, Vector3 local)
    {
        var marker = new SceneObject(name, root.Transform);
        marker.Transform.LocalPosition = local;
        return marker.Transform;
    }
}
