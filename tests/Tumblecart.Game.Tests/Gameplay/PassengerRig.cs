/*
 * Builds the smallest scene in which passengers can be armed, break loose and end a run. Boot does
 * the building and returns a rig that has already run one step, with the joints still unarmed;
 * Start then sends the start event that arms them. The caller owns the rig and disposes it, which
 * disposes the harness.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Ragdoll;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

/// <summary>
/// Passengers seated on a kinematic chassis whose car lists their holding joints, with the progress
/// store, the hub and the sounds, at a stored level.
/// </summary>
internal sealed class PassengerRig : IDisposable
{
    private PassengerRig(GameHarness harness) => Harness = harness;

    public GameHarness Harness { get; }

    public RigidBody Chassis { get; private set; } = null!;

    public CarController Car { get; private set; } = null!;

    public List<DummyRootBehaviour> Passengers { get; } = new();

    public static PassengerRig Boot(int level, DummyBehaviourScriptable tuning, int passengers = 1, bool applyMultiplier = false)
    {
        var rig = new PassengerRig(GameHarness.Bare(fixedDelta: 1f / 50f));
        // Stored before any game object exists, so whichever reads the level first finds this one.
        StoredSettings.SetInt(GameSaveKeys.Level, level);
        new SceneObject("GameData").AddComponent<GameData>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        SoundObjects.Build();
        var car = SceneObject.Create("Car", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        car.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.5f, 1f) });
        rig.Chassis = car.AddComponent(new RigidBody { Mass = 400f, IsKinematic = true });
        // Enabled once its passengers sit, as a car standing in the scene with them.
        rig.Car = car.AddComponent(new CarController { Enabled = false });
        for (var i = 0; i < passengers; i++)
        {
            // Seats lie at x = -0.6, 0 and 0.6 on a chassis reaching from -1 to 1, so a fourth at
            // 1.2 would hang past the edge.
            var p = Tumblecart.Game.Content.Passengers.Seat($"Passenger{i}", RagdollColours.At(i), car.Transform, new Vector3(-0.6f + 0.6f * i, 0.25f, -0.2f),
                rig.Car, rig.Chassis, tuning);
            p.ApplyMultiplier = applyMultiplier;
            rig.Passengers.Add(p);
            rig.Car._targets.Add(p._target!);
        }
        rig.Car.Enabled = true;
        // Passengers add their tuned mass and set their material in their first frame, so tests
        // see finished bodies.
        rig.Harness.Step();
        return rig;
    }

    /// <summary>
    /// With the defaults nothing is added to the bodies' masses.
    /// </summary>
    public static DummyBehaviourScriptable Tuning(float breakingForce = 1000f, float bounce = 0f, float rbMass = 0f, float rbDrag = 0f) =>
        new() { BreakingForce = breakingForce, AfterBreakBouncingForce = bounce, RB_mass = rbMass, RB_drag = rbDrag };

    public void Start() => GameManager.instance.StartBtn();

    public void Dispose() => Harness.Dispose();
}
