using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Course;

/// <summary>Turns a piece's shared shape into a template: road surface, locator, centre line and trigger volumes.</summary>
public static class PieceFactory
{
    /// <summary>Grippy enough to climb the ramps, with no bounce off the kerbs.</summary>
    public static readonly PhysicsMaterial Road = new("Road", friction: 0.9f);

    public static Template Template(Lazy<PieceShape> shape, bool withLocator = true) =>
        new(shape.Value.Name, () => Build(shape.Value, withLocator));

    private static SceneObject Build(PieceShape shape, bool withLocator)
    {
        var root = new SceneObject(shape.Name);
        root.AddComponent(new CentreLine { LocalPoints = shape.CentreLine });
        var surface = root.AddComponent(new MeshCollider { Material = Road });
        surface.SetMesh(shape.Mesh.Positions, shape.Mesh.Indices);
        root.AddComponent(new MeshRenderer { Mesh = shape.Mesh.Drawable, IsStatic = true });
        if (withLocator)
        {
            var locator = new SceneObject(LevelGenerator.LocatorName, root.Transform).Transform;
            locator.LocalPosition = shape.LocatorPosition;
            locator.LocalRotation = shape.LocatorRotation;
        }
        foreach (var zone in shape.Zones) AddZone(root.Transform, zone);
        return root;
    }

    private static void AddZone(Transform parent, TriggerZone zone)
    {
        var volume = new SceneObject(zone.Tag, parent) { Tag = zone.Tag };
        volume.Transform.LocalPosition = zone.Centre;
        volume.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, zone.Yaw);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = zone.Size });
    }
}
