using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Course;

/// <summary>Turns a piece's shared shape into a template: root, locator, centre line and trigger volumes.</summary>
public static class PieceFactory
{
    public static Template Template(Lazy<PieceShape> shape, bool withLocator = true) =>
        new(shape.Value.Name, () => Build(shape.Value, withLocator));

    private static SceneObject Build(PieceShape shape, bool withLocator)
    {
        var root = new SceneObject(shape.Name);
        root.AddComponent(new CentreLine { LocalPoints = shape.CentreLine });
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
    }
}
