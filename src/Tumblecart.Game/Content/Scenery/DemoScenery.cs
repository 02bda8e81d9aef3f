/*
 * Fills the scene with a viewpoint, a light and sample geometry, all from Build. Unmoving pieces
 * go through Static and the free-standing shapes through Shape; both wrap a finished mesh in a new
 * scene object with a renderer. The ground, road, planks, steps and jump carry their place in
 * their own vertices, while trees and shapes are modelled around the origin and moved by their
 * object. No reference to the objects is kept, so a second call to Build adds a second set.
 */
using System.Numerics;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>A camera, the sun and a few lit shapes to look at until the course is built.</summary>
internal static class DemoScenery
{
    private static readonly RgbaColor Grass = RgbaColor.FromHex(0x6DB85A);
    private static readonly RgbaColor Road = RgbaColor.FromHex(0x6B6F78);
    private static readonly RgbaColor Kerb = RgbaColor.FromHex(0xF2F2F2);
    private static readonly RgbaColor KerbStripe = RgbaColor.FromHex(0xE8483C);
    private static readonly RgbaColor Earth = RgbaColor.FromHex(0xB08358);

    public static void Build()
    {
        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = new Vector3(-9f, 7.5f, -13f);
        camera.Transform.Rotation = Euler.FromDegrees(22f, 32f, 0f);
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.FromDegrees(48f, 35f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The box is 1 high with its middle at y −0.5, which puts the ground's top at y 0; the
        // heights of the trees, capsule and ball below count on that.
        Static("Ground", new MeshBuilder().AddBox(new Vector3(0, -0.5f, 60f), new Vector3(400f, 1f, 400f), Grass).Build("ground"));
        Static("Road", RoadMesh());
        Static("Planks", new MeshBuilder()
            .AddPlankRow(new Vector3(7f, 0.35f, -2f), 9, 3.2f, 0.5f, 0.12f, 0.12f, RgbaColor.FromHex(0xC8935A), RgbaColor.FromHex(0xB07C48))
            .Build("planks"));
        Static("Steps", new MeshBuilder()
            .AddSteps(new Vector3(12f, 1.6f, 2f), 4, 3f, 0.4f, 1.1f, 0f, RgbaColor.FromHex(0xD9C7A0), RgbaColor.FromHex(0xC9B48A))
            .Build("steps"));
        Static("Jump", new MeshBuilder().AddRamp(new Vector3(-7f, 0f, 4f), 3f, 3.5f, 1.2f, RgbaColor.FromHex(0xF0B43C), Earth).Build("jump"));
        // Odd trees stand 3 further right and the row drifts by 0.7 in x and 6 in z per tree: tree
        // 0 is at (−14, 2), tree 1 at (−10.3, 8), tree 6 at (−9.8, 38).
        for (var i = 0; i < 7; i++)
            Static($"Tree {i}", TreeMesh(), new Vector3(-14f + (i % 2) * 3f + i * 0.7f, 0f, 2f + i * 6f));

        Shape("Capsule", new MeshBuilder().AddCapsule(Vector3.Zero, 0.45f, 1.8f, RgbaColor.FromHex(0xFFA24A)).Build("capsule"), new Vector3(-3.4f, 0.9f, 1.5f));
        Shape("Ball", new MeshBuilder().AddSphere(Vector3.Zero, 0.8f, RgbaColor.FromHex(0x4AA3FF), 20, 14).Build("ball"), new Vector3(-4.6f, 0.8f, 3.5f));
        Shape("Marker", new MeshBuilder().AddCylinder(Vector3.Zero, 0.25f, 0.1f, RgbaColor.White).Build("marker"), new Vector3(0f, 1.9f, 2f),
            new Material { Color = RgbaColor.FromHex(0xFFE14A), Unlit = true });
    }

    /// <summary>A kerbed road that runs straight, dips down a slope and banks into a right-hand bend.</summary>
    private static Mesh RoadMesh()
    {
        // The paint callback below finds the kerb tops by edge number, 0 and 4, so a change to
        // this profile's edges must be matched there.
        var profile = CourseShapes.RoadProfile(4f, 0.6f, 0.35f, 0.25f, Road, Kerb, Earth);
        var path = new List<PathPoint>();
        for (var i = 0; i <= 24; i++)
        {
            var t = i / 24f;
            var z = -4f + t * 40f;
            // The curve starts from zero at the halfway point, so it meets the straight without a
            // jump: x is 2.5 at t = 0.75 and 10 at t = 1.
            var x = t < 0.5f ? 0f : MathF.Pow((t - 0.5f) * 2f, 2f) * 10f;
            // Falls from 1.85 at the start to 0.35 at t = 0.6, then stays level, so the slope ends
            // just inside the bend.
            var y = 0.35f + MathF.Max(0f, 0.6f - t) * 2.5f;
            path.Add(new PathPoint(new Vector3(x, y, z), t < 0.5f ? 0f : (t - 0.5f) * 30f));
        }
        // Kerb tops alternate red and white along the road.
        return new MeshBuilder()
            .AddExtrusion(profile, path, paint: (segment, edge, color) => (edge is 0 or 4) && (segment & 1) == 1 ? KerbStripe : color)
            .Build("road");
    }

    /// <summary>
    /// The parts overlap so that no gap shows: the trunk spans y 0 to 1.2, the lower cone 1.0 to
    /// 3.2 and the upper one 2.3 to 3.9.
    /// </summary>
    private static Mesh TreeMesh() => new MeshBuilder()
        .AddCylinder(new Vector3(0, 0.6f, 0), 0.18f, 1.2f, RgbaColor.FromHex(0x8A5A3A), 6)
        .AddCone(new Vector3(0, 2.1f, 0), 1.1f, 2.2f, RgbaColor.FromHex(0x3E9A4E), 7)
        .AddCone(new Vector3(0, 3.1f, 0), 0.8f, 1.6f, RgbaColor.FromHex(0x4DB05C), 7)
        .Build("tree");

    private static void Static(string name, Mesh mesh, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
    }

    /// <summary>
    /// Unlike Static, leaves the renderer unmarked as static and takes a material, with the default
    /// one standing in for null.
    /// </summary>
    private static void Shape(string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, Material = material ?? Material.Default });
    }
}
