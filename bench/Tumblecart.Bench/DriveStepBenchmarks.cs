/*
 * Times HeadlessHost.Step on a scene that Setup builds once and that the measured frames keep
 * advancing. Setup boots the host first, then makes the ground, the car with its body and wheels,
 * the driver and the camera, and runs the car in before timing. The host is the only state the two
 * methods share.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Bench;

/// <summary>
/// One frame (one physics step) of a player's car circling on a flat triangle-mesh ground with a
/// chase camera behind it; in steady state it must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DriveStepBenchmarks
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Boot(new MemorySettingsStore(), seed: 3, fixedDelta: 1f / 50f);
        // Both triangles are wound so that their normals point up: for 0, 2, 1 the cross product
        // of edges 0-2 and 0-1 has a positive Y.
        const float half = 200f;
        new SceneObject("Ground").AddComponent<MeshCollider>().SetMesh(
            [new(-half, 0f, -half), new(half, 0f, -half), new(half, 0f, half), new(-half, 0f, half)],
            [0, 2, 1, 0, 3, 2]);

        var car = SceneObject.Create("Car", new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.5f, 2.4f), Center = new Vector3(0f, 0.25f, 0f) });
        car.AddComponent(new RigidBody { Mass = 200f });
        var wheels = new WheelSetup[4];
        for (var i = 0; i < 4; i++)
        {
            var name = "Wheel" + i;
            // Wheels 0 and 1 are the front pair and steer; 2 and 3 are the rear pair and drive.
            var local = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, -0.25f, i < 2 ? 0.85f : -0.85f);
            new SceneObject(name, car.Transform).Transform.LocalPosition = local;
            wheels[i] = new WheelSetup { LocalPosition = local, Steered = i < 2, Driven = i >= 2, VisualName = name };
        }
        car.AddComponent(new DriveController { Wheels = wheels, Authored = new DriveLimits { MaxSpeed = 8f } });
        var player = car.AddComponent<PlayerVehicle>();
        new SceneObject("Camera").AddComponent(new ChaseCamera { Target = car.Transform });

        player.Throttle = 1f;
        player.Steering = 0.6f;
        // Six simulated seconds (300 / 50) pass before timing starts.
        host.Step(300);
    }

    [Benchmark]
    public void DrivingFrame() => host.Step();
}
