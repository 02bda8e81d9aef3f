using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>
/// Once the course is built: a grassy valley that follows it down the hill a few metres under
/// the road, with trees on its slopes. Only looks; nothing collides with it.
/// </summary>
public sealed class CourseBackdrop : Component
{
    private const float SampleSpacing = 10f;
    private const float Depth = 4f;

    private static readonly RgbaColor Meadow = RgbaColor.FromHex(0x74C05C);
    private static readonly RgbaColor Slope = RgbaColor.FromHex(0x62AE50);
    private static readonly RgbaColor Ridge = RgbaColor.FromHex(0x4F9A46);

    // Across the valley, left to right: ridges rising on both sides of a flat floor.
    private static readonly ProfilePoint[] Valley =
    {
        new(-70f, 14f, Ridge), new(-40f, 5f, Slope), new(-16f, 0.5f, Meadow), new(0f, 0f, Meadow),
        new(16f, 0.5f, Slope), new(40f, 5f, Ridge), new(70f, 14f, Ridge),
    };

    protected override void OnSceneStart()
    {
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        var path = Resample(line);
        if (path.Count < 2) return;
        var ground = new MeshBuilder().AddExtrusion(Valley, path, closed: false).Build("valley");
        Add("Valley", ground);
        Add("Trees", Trees(path));
    }

    private void Add(string name, Mesh mesh)
    {
        var obj = new SceneObject(name, Transform);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
    }

    /// <summary>Points about <see cref="SampleSpacing"/> apart, lowered under the road, so the valley bends gently.</summary>
    private static List<PathPoint> Resample(List<Vector3> line)
    {
        var path = new List<PathPoint>();
        if (line.Count < 2) return path;
        // Reach back before the start and past the end so the valley frames both.
        var first = line[0] - Flat(line[1] - line[0]) * 40f;
        var last = line[^1] + Flat(line[^1] - line[^2]) * 80f;
        path.Add(new PathPoint(first - Vector3.UnitY * Depth));
        var travelled = 0f;
        for (var i = 1; i < line.Count; i++)
        {
            travelled += Vector3.Distance(line[i - 1], line[i]);
            if (travelled < SampleSpacing) continue;
            travelled = 0f;
            path.Add(new PathPoint(line[i] - Vector3.UnitY * Depth));
        }
        path.Add(new PathPoint(last - Vector3.UnitY * Depth));
        return path;
    }

    private static Mesh Trees(List<PathPoint> path)
    {
        var b = new MeshBuilder();
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var here = path[i].Position;
            var along = Flat(path[i + 1].Position - here);
            var right = new Vector3(along.Z, 0f, -along.X);
            for (var side = -1; side <= 1; side += 2)
            {
                // A fixed scatter from the index: the same course always grows the same trees.
                var spread = 20f + Hash(i * 2 + side) * 22f;
                var x = side * spread;
                var rise = ValleyHeight(x);
                var spot = here + right * x + along * (Hash(i * 7 + side) * 8f) + Vector3.UnitY * rise;
                var size = 0.8f + Hash(i * 13 + side) * 0.7f;
                b.AddCylinder(spot + new Vector3(0, 0.8f * size, 0), 0.22f * size, 1.6f * size, RgbaColor.FromHex(0x8A5A3A), 6)
                    .AddCone(spot + new Vector3(0, 2.6f * size, 0), 1.5f * size, 2.8f * size, RgbaColor.FromHex(0x3E9A4E), 7)
                    .AddCone(spot + new Vector3(0, 3.9f * size, 0), 1.05f * size, 2f * size, RgbaColor.FromHex(0x4DB05C), 7);
            }
        }
        return b.Build("trees");
    }

    /// <summary>Height of the valley floor at a distance across it.</summary>
    private static float ValleyHeight(float x)
    {
        var ax = MathF.Abs(x);
        for (var i = 3; i + 1 < Valley.Length; i++)
        {
            var a = Valley[i].Position;
            var c = Valley[i + 1].Position;
            if (ax <= c.X) return a.Y + (c.Y - a.Y) * (ax - a.X) / (c.X - a.X);
        }
        return Valley[^1].Position.Y;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    private static float Hash(int n)
    {
        var h = (uint)n * 2654435761u;
        h ^= h >> 15;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }
}
