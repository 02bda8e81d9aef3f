/*
 * Gives a car's root object a body renderer and adds one child object per wheel. Dress takes both
 * meshes from a cache that builds them on the first request for a design, so the wheels of a car
 * share one mesh. The body is built in the car's own frame, the wheel around its own centre, so
 * that each wheel object can be placed by itself.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Cars;

/// <summary>The drawn body and wheels of a car model; meshes are built once per design and shared.</summary>
internal static class CarLooks
{
    /// <summary>Wheel visuals, front left, front right, rear left, rear right; the drive controller places them.</summary>
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];

    private static readonly RgbaColor Glass = new(40, 60, 80);
    private static readonly RgbaColor Tyre = new(35, 35, 38);
    private static readonly RgbaColor Hub = new(215, 215, 220);
    private static readonly RgbaColor Lamp = new(255, 244, 200);
    /// <summary>
    /// CarDesign is a record, so keys compare by property values: a copy with another mass gets
    /// meshes of its own.
    /// </summary>
    private static readonly Dictionary<CarDesign, (Mesh Body, Mesh Wheel)> Built = new();

    public static void Dress(SceneObject root, CarDesign design)
    {
        var (body, wheel) = MeshesOf(design);
        root.AddComponent(new MeshRenderer { Mesh = body });
        var wheels = design.HalfTrack;
        // Both arrays follow the order of WheelNames; index 2, rear left, puts the pickup's wheel
        // at x -0.78, z -1.3.
        float[] xs = [-wheels, wheels, -wheels, wheels];
        float[] zs = [design.HalfWheelBase, design.HalfWheelBase, -design.HalfWheelBase, -design.HalfWheelBase];
        for (var i = 0; i < WheelNames.Length; i++)
        {
            var visual = new SceneObject(WheelNames[i], root.Transform);
            visual.Transform.LocalPosition = new Vector3(xs[i], design.WheelHeight, zs[i]);
            visual.AddComponent(new MeshRenderer { Mesh = wheel });
        }
    }

    private static (Mesh, Mesh) MeshesOf(CarDesign d)
    {
        // Held during the build too, so two threads asking for one design cannot both build it.
        lock (Built)
        {
            if (!Built.TryGetValue(d, out var meshes)) Built[d] = meshes = (BodyMesh(d), WheelMesh(d));
            return meshes;
        }
    }

    private static Mesh BodyMesh(CarDesign d)
    {
        var body = Colour(d.BodyColour);
        var trim = Colour(d.TrimColour);
        var b = new MeshBuilder();
        b.AddBox(d.ChassisCentre, d.ChassisSize, body);
        b.AddBox(d.CabCentre, d.CabSize, body);

        // Windows: a dark band round the upper half of the cab, a little proud of it.
        var glassCentre = d.CabCentre + new Vector3(0f, d.CabSize.Y * 0.18f, 0f);
        // The pickup's glass is 1.62 wide on a 1.6 cab, so 0.01 stands out on each side, while its
        // shorter length keeps the ends inside the cab.
        var glassSize = new Vector3(d.CabSize.X + 0.02f, d.CabSize.Y * 0.45f, d.CabSize.Z * 0.82f);
        // Low cabs get no glass: the buggy's is 0.3 high.
        if (d.CabSize.Y > 0.5f) b.AddBox(glassCentre, glassSize, Glass);

        var front = d.ChassisCentre.Z + d.ChassisSize.Z / 2f;
        var back = d.ChassisCentre.Z - d.ChassisSize.Z / 2f;
        var bumperY = d.ChassisCentre.Y - d.ChassisSize.Y * 0.25f;
        // Half the 0.12 depth equals the 0.06 offset, so the bumper's inner face meets the chassis
        // end.
        b.AddBox(new Vector3(0f, bumperY, front + 0.06f), new Vector3(d.ChassisSize.X + 0.06f, 0.16f, 0.12f), trim);
        b.AddBox(new Vector3(0f, bumperY, back - 0.06f), new Vector3(d.ChassisSize.X + 0.06f, 0.16f, 0.12f), trim);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * d.ChassisSize.X * 0.36f, d.ChassisCentre.Y + 0.05f, front + 0.02f), new Vector3(0.28f, 0.12f, 0.06f), Lamp);
            b.AddBox(new Vector3(side * d.ChassisSize.X * 0.4f, d.ChassisCentre.Y + 0.05f, back - 0.02f), new Vector3(0.2f, 0.1f, 0.05f), new RgbaColor(220, 40, 40));
        }

        foreach (var (centre, size) in d.BedWalls()) b.AddBox(centre, size, trim);
        return b.Build($"{d.Name} body");
    }

    /// <summary>A tyre with a hub, its axle along X.</summary>
    private static Mesh WheelMesh(CarDesign d)
    {
        var b = new MeshBuilder();
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Set before the cylinders are added so that the quarter turn about Z applies to both of
        // them.
        b.PlaceAt(Vector3.Zero, sideways);
        b.AddCylinder(Vector3.Zero, d.WheelRadius, 0.3f, Tyre, segments: 20);
        // Wider than the tyre by 0.02, so the hub shows 0.01 on each side.
        b.AddCylinder(Vector3.Zero, d.WheelRadius * 0.55f, 0.32f, Hub, segments: 12);
        return b.Build($"{d.Name} wheel");
    }

    /// <summary>
    /// The casts cut off fractions, so 0.5 gives 127; components must lie in 0..1 to fit a byte.
    /// </summary>
    private static RgbaColor Colour(Vector4 c) =>
        new((byte)(c.X * 255f), (byte)(c.Y * 255f), (byte)(c.Z * 255f), (byte)(c.W * 255f));
}
