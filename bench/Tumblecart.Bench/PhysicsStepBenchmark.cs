/*
 * Calls the physics stepper directly, with no host around it. Setup boots the engine, lays the
 * ground and the trigger, then makes the chassis before the riders, because Rider joins each
 * pelvis to the chassis field. It then settles the scene with the same StepOnce that the benchmark
 * times, so the step counter and the rocking carry on from the warm-up into the measurement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Bench;

/// <summary>
/// One physics step of a small driving scene: a triangle-mesh slope, a box chassis rocked back
/// and forth, and two riders of four capsules each, held on by joints.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 1f / 50f;
    private RigidBody chassis = null!;
    private int steps;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Boot(new MemorySettingsStore(), 1);
        Ground();
        // The trigger is centred where the car starts, so the two boxes overlap from the
        // beginning.
        var finish = SceneObject.Create("Finish", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        finish.Tag = "Win";
        finish.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 2f, 2f) });

        var car = SceneObject.Create("Car", new Vector3(0f, 1f, 0f), Quaternion.Identity);
        car.AddComponent(new BoxCollider { Size = new Vector3(2f, 0.6f, 3.5f) });
        chassis = car.AddComponent(new RigidBody { Mass = 400f });
        Rider(new Vector3(0f, 1.8f, -0.8f));
        Rider(new Vector3(0f, 1.8f, 0.8f));

        // Let everything land and settle into its contacts.
        for (var i = 0; i < 200; i++) StepOnce();
    }

    [Benchmark]
    public void PhysicsStep() => StepOnce();

    /// <summary>
    /// The force turns round every 25 steps, half a second: steps 0 to 24 push with +3000 along Z,
    /// 25 to 49 with -3000. The 200 warm-up steps are four whole cycles, so measuring starts on a
    /// positive push.
    /// </summary>
    private void StepOnce()
    {
        // Rock the car so that nothing falls asleep.
        var push = (steps++ / 25 % 2 == 0 ? 1f : -1f) * 3000f;
        chassis.AddForce(new Vector3(0f, 0f, push));
        PhysicsStepper.Instance.FixedStep(Step);
        PhysicsStepper.Interpolate(0.5f);
    }

    private static void Ground()
    {
        const int cells = 24;
        const float size = 2f;
        // One more vertex than cells each way: 25 x 25 = 625 points, stored row by row along z and
        // centred on the origin, from -24 to 24.
        var vertices = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
            {
                var px = (x - cells / 2) * size;
                var pz = (z - cells / 2) * size;
                // Gentle bumps so that contacts keep changing.
                vertices[z * (cells + 1) + x] = new Vector3(px, 0.15f * MathF.Sin(px * 0.7f) * MathF.Cos(pz * 0.5f), pz);
            }
        var indices = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                // The cell's lowest corner; the same corner one row on is cells + 1 later. Cell x
                // = 1, z = 2 gives i = 51 and the triangles 51, 76, 52 and 52, 76, 77, wound to
                // face up.
                var i = z * (cells + 1) + x;
                indices[k++] = i; indices[k++] = i + cells + 1; indices[k++] = i + 1;
                indices[k++] = i + 1; indices[k++] = i + cells + 1; indices[k++] = i + cells + 2;
            }
        new SceneObject("Ground").AddComponent<MeshCollider>().SetMesh(vertices, indices);
    }

    /// <summary>A pelvis held to the chassis, a torso on the pelvis and two legs.</summary>
    private void Rider(Vector3 seat)
    {
        var pelvis = Capsule("Pelvis", seat, 0.15f, 0.4f);
        pelvis.Object.AddComponent(new ConfigurableJoint { ConnectedBody = chassis, BreakForce = 1e6f, BreakTorque = 1e6f });
        var torso = Capsule("Torso", seat + new Vector3(0f, 0.45f, 0f), 0.15f, 0.5f);
        // The anchor lies 0.25 below the torso's centre, so the joint sits 0.45 - 0.25 = 0.2 above
        // the seat; the legs' anchors lie above their centres, at -0.35 + 0.2 = 0.15 below it.
        Limb(torso, pelvis, new Vector3(0f, -0.25f, 0f));
        Limb(Capsule("LegL", seat + new Vector3(-0.12f, -0.35f, 0.25f), 0.08f, 0.45f), pelvis, new Vector3(0f, 0.2f, 0f));
        Limb(Capsule("LegR", seat + new Vector3(0.12f, -0.35f, 0.25f), 0.08f, 0.45f), pelvis, new Vector3(0f, 0.2f, 0f));
    }

    private static RigidBody Capsule(string name, Vector3 position, float radius, float height)
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.Tag = "Character";
        obj.AddComponent(new CapsuleCollider { Radius = radius, Height = height });
        return obj.AddComponent(new RigidBody { Mass = 5f });
    }

    /// <summary>
    /// Both bodies must already stand in their starting pose. The limb may turn by 20 either way
    /// about its Y axis and by 40 about the other two.
    /// </summary>
    private static void Limb(RigidBody limb, RigidBody parent, Vector3 anchor) =>
        limb.Object.AddComponent(new ConfigurableJoint
        {
            ConnectedBody = parent,
            Anchor = anchor,
            Axis = Vector3.UnitY,
            AngularXMotion = JointMotion.Limited,
            LowAngularXLimit = -20f,
            HighAngularXLimit = 20f,
            AngularYMotion = JointMotion.Limited,
            AngularZMotion = JointMotion.Limited,
            AngularYLimit = 40f,
            AngularZLimit = 40f,
        });
}
