using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Vehicle;

/// <summary>A 200 kg car on four raycast wheels with its centre of mass low, stepped once per physics step.</summary>
internal static class TestCar
{
    public const float Step = 1f / 50f;
    public const float Mass = 200f;
    public const float WheelRadius = 0.35f;
    public const float WheelDrop = 0.25f;

    public static readonly SuspensionSetup Suspension = new();

    /// <summary>Height of the car's origin over flat ground once settled: the springs sag under the weight.</summary>
    public static float RideHeight => WheelRadius + WheelDrop - Mass * 9.81f / 4f / Suspension.Spring;

    public static GameHarness Boot() => GameHarness.Bare(fixedDelta: Step);

    public static DriveController Build(Vector3 position, Quaternion? rotation = null, DriveLimits? limits = null, bool withVisuals = false, float wheelRadius = WheelRadius)
    {
        var car = SceneObject.Create("Car", position, rotation ?? Quaternion.Identity);
        // The chassis box sits above the body's origin, so the centre of mass is low.
        car.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 0.5f, 2.4f), Center = new Vector3(0f, 0.25f, 0f) });
        car.AddComponent(new RigidBody { Mass = Mass });
        string[] names = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];
        var wheels = new WheelSetup[4];
        for (var i = 0; i < 4; i++)
        {
            var local = new Vector3(i % 2 == 0 ? -0.75f : 0.75f, -WheelDrop, i < 2 ? 0.85f : -0.85f);
            wheels[i] = new WheelSetup { LocalPosition = local, Radius = wheelRadius, Steered = i < 2, Driven = i >= 2, VisualName = withVisuals ? names[i] : null };
            if (withVisuals) new SceneObject(names[i], car.Transform).Transform.LocalPosition = local;
        }
        return car.AddComponent(new DriveController { Wheels = wheels, Suspension = Suspension, Authored = limits ?? new DriveLimits() });
    }

    /// <summary>A square of two triangles through the origin, tilted about X so that it falls towards +Z.</summary>
    public static MeshCollider Slope(float degrees, float halfSize = 60f)
    {
        var mesh = new SceneObject("Slope").AddComponent<MeshCollider>();
        mesh.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        mesh.SetMesh(
            [new(-halfSize, 0f, -halfSize), new(halfSize, 0f, -halfSize), new(halfSize, 0f, halfSize), new(-halfSize, 0f, halfSize)],
            [0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>Steps frames and returns the highest forward speed seen.</summary>
    public static float Run(GameHarness h, DriveController car, float seconds, Action? everyFrame = null)
    {
        var top = float.NegativeInfinity;
        for (var i = 0; i < (int)(seconds / Step); i++)
        {
            everyFrame?.Invoke();
            h.Step();
            top = MathF.Max(top, car.ForwardSpeed);
        }
        return top;
    }

    public static float Yaw(DriveController car)
    {
        var f = car.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }
}
