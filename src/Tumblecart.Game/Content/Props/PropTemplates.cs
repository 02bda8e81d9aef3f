/*
 * Pairs each prop's template with a lazily built mesh, so the geometry is made when a prop first
 * needs it and then shared by later copies. Static fields initialise from top to bottom, and Prop
 * captures the Lazy it is handed: colours must stay above the mesh arrays, and meshes above the
 * templates, or a template would capture null. RoadsideProps picks from these templates for its
 * markers.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content.Props;

/// <summary>Things that turn up beside the road while the car comes down: fences, rocks, flags and spectators.</summary>
internal static class PropTemplates
{
    private static readonly RgbaColor Wood = new(170, 120, 75);
    private static readonly RgbaColor Stone = new(150, 150, 158);
    private static readonly RgbaColor Pole = new(235, 235, 235);
    private static readonly RgbaColor Skin = new(240, 200, 165);
    private static readonly RgbaColor[] Shirts =
    [
        new(235, 80, 90), new(80, 170, 235), new(250, 200, 60), new(120, 210, 120), new(190, 120, 230),
    ];

    private static readonly Lazy<Mesh> FenceMesh = new(() =>
    {
        var b = new MeshBuilder();
        // Posts are centred at half their height, so their feet rest at y = 0, the prop's origin.
        foreach (var x in new[] { -1.2f, 0f, 1.2f }) b.AddBox(new Vector3(x, 0.45f, 0f), new Vector3(0.12f, 0.9f, 0.12f), Wood);
        b.AddBox(new Vector3(0f, 0.7f, 0f), new Vector3(2.6f, 0.1f, 0.06f), Wood);
        b.AddBox(new Vector3(0f, 0.4f, 0f), new Vector3(2.6f, 0.1f, 0.06f), Wood);
        return b.Build("fence");
    });

    /// <summary>
    /// The sphere reaches 0.25 below the origin, which beds the rock in the ground; the template's
    /// 0.8 vertical scale makes that 0.2.
    /// </summary>
    private static readonly Lazy<Mesh> RockMesh = new(() =>
        new MeshBuilder().AddSphere(new Vector3(0f, 0.25f, 0f), 0.5f, Stone, 7, 4).Build("rock"));

    private static readonly Lazy<Mesh> FlagMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0f, 1.2f, 0f), 0.04f, 2.4f, Pole, 6);
        // Centred half its width from the pole, so the cloth starts at the pole's axis and reaches
        // 0.7 to one side.
        b.AddBox(new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.45f, 0.03f), new RgbaColor(240, 70, 60));
        return b.Build("flag");
    });

    /// <summary>From how far away a prop that has a lighter mesh is drawn with it.</summary>
    private const float FarDistance = 10f;

    private static readonly Lazy<Mesh>[] SpectatorMeshes = Shirts.Select(shirt => new Lazy<Mesh>(() => Spectator(shirt, light: false))).ToArray();

    private static readonly Lazy<Mesh>[] LightSpectatorMeshes = Shirts.Select(shirt => new Lazy<Mesh>(() => Spectator(shirt, light: true))).ToArray();

    /// <summary>
    /// Both versions share positions and sizes and differ only in segments and rings, so swapping
    /// them by distance keeps the figure's place and proportions.
    /// </summary>
    private static Mesh Spectator(RgbaColor shirt, bool light)
    {
        var (segments, rings) = light ? (6, 4) : (10, 6);
        var (armSegments, armRings) = light ? (4, 2) : (6, 4);
        var b = new MeshBuilder();
        b.AddCapsule(new Vector3(0f, 0.75f, 0f), 0.22f, 1.0f, shirt, segments, rings);
        b.AddSphere(new Vector3(0f, 1.45f, 0f), 0.17f, Skin, segments, rings);
        b.AddCapsule(new Vector3(-0.26f, 1.35f, 0f), 0.06f, 0.5f, shirt, armSegments, armRings);
        b.AddCapsule(new Vector3(0.26f, 1.35f, 0f), 0.06f, 0.5f, shirt, armSegments, armRings);
        return b.Build("spectator");
    }

    public static readonly Template Fence = Prop("Fence", FenceMesh, Vector3.One);

    public static readonly Template Rock = Prop("Rock", RockMesh, new Vector3(1.3f, 0.8f, 1f));

    public static readonly Template Flag = Prop("Flag", FlagMesh, Vector3.One);

    /// <summary>
    /// The index pairs each full mesh with the light one of the same shirt, as both arrays follow
    /// the order of Shirts.
    /// </summary>
    public static readonly Template[] Spectators =
        SpectatorMeshes.Select((mesh, i) => Prop($"Spectator{i}", mesh, Vector3.One, LightSpectatorMeshes[i])).ToArray();

    private static Template Prop(string name, Lazy<Mesh> mesh, Vector3 scale, Lazy<Mesh>? far = null) => new(name, () =>
    {
        var prop = new SceneObject(name);
        prop.Transform.LocalScale = scale;
        // Without a far mesh the switching distance is infinite, so the full mesh is kept at any
        // range. With one, both meshes are built as soon as the first such prop is.
        prop.AddComponent(new MeshRenderer { Mesh = mesh.Value, FarMesh = far?.Value, FarDistance = far == null ? float.PositiveInfinity : FarDistance });
        return prop;
    });
}
