using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Ragdoll;

namespace Tumblecart.Bench;

/// <summary>
/// Eight seated passengers on a carrier that rocks: one frame of one physics step, and the
/// muscles' share of it alone. Both must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PassengerBenchmarks
{
    private HeadlessHost host = null!;
    private RigidBody chassis = null!;
    private readonly List<MuscleController> muscles = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = HeadlessHost.Boot(new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = 10 }), seed: 3, fixedDelta: 1f / 50f);
        new SceneObject("GameData").AddComponent<GameData>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        var car = SceneObject.Create("Car", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.4f, 3f) });
        chassis = car.AddComponent(new RigidBody { Mass = 600f, IsKinematic = true });
        var controller = car.AddComponent<CarController>();
        for (var i = 0; i < 8; i++)
        {
            var seat = new Vector3(i % 2 == 0 ? -0.45f : 0.45f, 0.2f, -1.4f + 0.75f * (i / 2));
            var p = Passengers.Seat($"Passenger{i}", RagdollColours.At(i), car.Transform, seat, controller, chassis);
            muscles.Add(p._puppet!);
        }
        host.Step(10);
        GameManager.instance.StartBtn();
        host.Step(50);
    }

    /// <summary>One frame with one physics step while the carrier pitches and rolls.</summary>
    [Benchmark]
    public void Frame()
    {
        var t = ++frame * 0.02f;
        chassis.AngularVelocity = new Vector3(0.6f * MathF.Sin(t * 2.1f), 0f, 0.5f * MathF.Sin(t * 1.3f));
        host.Step();
    }

    /// <summary>The muscle torques of all eight passengers for one step.</summary>
    [Benchmark]
    public void Muscles()
    {
        for (var i = 0; i < muscles.Count; i++) muscles[i].BeforePhysicsStep(0.02f);
    }
}
