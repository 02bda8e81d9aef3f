using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Physics;

/// <summary>Small physics fixtures on a bare engine stepped once per physics step (1/50 s).</summary>
public static class PhysicsScene
{
    public const float Step = 1f / 50f;

    public static GameHarness Boot() => GameHarness.Bare(fixedDelta: Step);

    /// <summary>A flat square of two triangles, facing up, at the given height.</summary>
    public static MeshCollider Ground(float halfSize = 20f, float height = 0f, string name = "Ground")
    {
        var mesh = new SceneObject(name).AddComponent<MeshCollider>();
        mesh.Transform.Position = new Vector3(0f, height, 0f);
        mesh.SetMesh(
            [new(-halfSize, 0f, -halfSize), new(halfSize, 0f, -halfSize), new(halfSize, 0f, halfSize), new(-halfSize, 0f, halfSize)],
            [0, 2, 1, 0, 3, 2]);
        return mesh;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/>, with a probe that records who enters and leaves it.</summary>
    public static (BoxCollider Volume, BreakProbe Probe) Volume(string tag, Vector3 position, Vector3 size)
    {
        var obj = SceneObject.Create(tag + "Volume", position, Quaternion.Identity);
        obj.Tag = tag;
        var volume = obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return (volume, obj.AddComponent<BreakProbe>());
    }

    public static RigidBody Box(Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        return obj.AddComponent(new RigidBody { Mass = mass });
    }

    public static RigidBody Ball(Vector3 position, float radius = 0.5f, string name = "Ball")
    {
        var obj = SceneObject.Create(name, position, Quaternion.Identity);
        obj.AddComponent(new SphereCollider { Radius = radius });
        return obj.AddComponent(new RigidBody());
    }
}
