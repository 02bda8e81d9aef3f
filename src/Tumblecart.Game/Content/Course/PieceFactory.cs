using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content.Effects;
using Tumblecart.Game.Content.Props;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Course;

/// <summary>Turns a piece's shared shape into a template: road surface, floor, locator, centre line and trigger volumes.</summary>
public static class PieceFactory
{
    /// <summary>Grippy enough to climb the ramps, with no bounce off the kerbs.</summary>
    public static readonly PhysicsMaterial Road = new("Road", friction: 0.9f);

    /// <summary>The tag of pool volumes; the splash component goes on them.</summary>
    public const string WaterTag = "Water";

    private static readonly Material Water = new() { Color = RgbaColor.FromHex(0x3FA7E8, 170) };

    private static readonly Lazy<Mesh> UnitBox = new(() => new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, RgbaColor.White).Build("water"));

    public static Template Template(Lazy<PieceShape> shape, bool withLocator = true) =>
        new(shape.Value.Name, () => Build(shape.Value, withLocator));

    private static SceneObject Build(PieceShape shape, bool withLocator)
    {
        var root = new SceneObject(shape.Name);
        root.AddComponent(new CentreLine { LocalPoints = shape.CentreLine });
        root.AddComponent(new MeshRenderer { Mesh = shape.Mesh, IsStatic = true });
        if (shape.Decor != null)
            new SceneObject("Decor", root.Transform).AddComponent(new MeshRenderer { Mesh = shape.Decor, IsStatic = true });
        // Off until the course's collider window reaches the piece: a surface or a volume binds into the physics world as soon as it is on.
        var surface = root.AddComponent(new MeshCollider { Material = Road, Enabled = false });
        surface.SetMesh(shape.Mesh);
        var ground = new SceneObject("Ground", root.Transform).AddComponent(new MeshCollider { Material = Road, Enabled = false });
        ground.SetMesh(shape.Ground);
        if (withLocator)
        {
            var locator = new SceneObject(LevelGenerator.LocatorName, root.Transform).Transform;
            locator.LocalPosition = shape.LocatorPosition;
            locator.LocalRotation = shape.LocatorRotation;
        }
        foreach (var zone in shape.Zones) AddZone(root.Transform, zone);
        RoadsideProps.Add(root, shape.CentreLine, shape.Name.Length);
        return root;
    }

    private static void AddZone(Transform parent, TriggerZone zone)
    {
        var volume = new SceneObject(zone.Tag, parent) { Tag = zone.Tag };
        volume.Transform.LocalPosition = zone.Centre;
        volume.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, zone.Yaw);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = zone.Size, Enabled = false });
        if (zone.Tag != WaterTag) return;
        AddWater(volume.Transform, zone.Size);
        volume.AddComponent<WaterSplash>();
    }

    /// <summary>The pool's surface: a translucent box filling the lower part of the volume.</summary>
    private static void AddWater(Transform volume, Vector3 size)
    {
        var water = new SceneObject("Surface", volume).Transform;
        var depth = size.Y * 0.55f;
        water.LocalPosition = new Vector3(0f, (depth - size.Y) * 0.5f, 0f);
        water.LocalScale = new Vector3(size.X, depth, size.Z);
        water.Object.AddComponent(new MeshRenderer { Mesh = UnitBox.Value, Material = Water, IsStatic = true });
    }
}
