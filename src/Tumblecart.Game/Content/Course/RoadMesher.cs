using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Sweeps a closed cross-section (road, kerbs and sides) along a piece's frames. Each face gets
/// its own vertices so the piece reads flat-shaded and low-poly.
/// </summary>
public static class RoadMesher
{
    private readonly record struct Edge(float KerbWidth, float KerbHeight, float Depth);

    private const int Underside = 6;

    // Surfaces alternate two tones per segment so speed and bumps read at a glance.
    private static readonly RgbaColor[] Asphalt = [RgbaColor.FromHex(0x78808F), RgbaColor.FromHex(0x858D9C)];
    private static readonly RgbaColor[] Dirt = [RgbaColor.FromHex(0xB38554), RgbaColor.FromHex(0x9E7347)];
    private static readonly RgbaColor[] Wood = [RgbaColor.FromHex(0xC28C52), RgbaColor.FromHex(0xA37040)];
    private static readonly RgbaColor[] Kerb = [RgbaColor.FromHex(0xE6403A), RgbaColor.FromHex(0xF5F2EB)];
    private static readonly RgbaColor[] Finish = [RgbaColor.FromHex(0xF7F7F2), RgbaColor.FromHex(0x333842)];
    private static readonly RgbaColor Grass = RgbaColor.FromHex(0x6BBD5C);
    private static readonly RgbaColor Earth = RgbaColor.FromHex(0x7A5C42);

    public static Mesh Build(string name, IReadOnlyList<PathFrame> frames)
    {
        var builder = new MeshBuilder();
        Span<Vector2> from = stackalloc Vector2[8];
        Span<Vector2> to = stackalloc Vector2[8];
        for (var i = 1; i < frames.Count; i++)
        {
            var a = frames[i - 1];
            var b = frames[i];
            if (b.Gap) continue;
            var edge = EdgeOf(b.Surface);
            Profile(a.HalfWidth, edge, from);
            Profile(b.HalfWidth, edge, to);
            for (var s = 0; s < 8; s++)
            {
                // Nothing sees or touches the underside: leaving it out saves an eighth of the triangles.
                if (s == Underside) continue;
                var next = (s + 1) % 8;
                AddFace(builder, Place(a, from[s]), Place(a, from[next]), Place(b, to[next]), Place(b, to[s]),
                    Outward(a, from[s], from[next]), FaceColour(s, i, b.Surface));
            }
        }
        CapEnds(frames, builder);
        return builder.Build(name);
    }

    /// <summary>Closes the cross-section wherever the road starts or stops (piece ends and jump gaps).</summary>
    private static void CapEnds(IReadOnlyList<PathFrame> frames, MeshBuilder builder)
    {
        Span<Vector2> profile = stackalloc Vector2[8];
        for (var i = 0; i < frames.Count; i++)
        {
            var startsRoad = i + 1 < frames.Count && !frames[i + 1].Gap && (i == 0 || frames[i].Gap);
            var endsRoad = i > 0 && !frames[i].Gap && (i + 1 == frames.Count || frames[i + 1].Gap);
            if (!startsRoad && !endsRoad) continue;
            var f = frames[i];
            var surface = startsRoad ? frames[i + 1].Surface : f.Surface;
            Profile(f.HalfWidth, EdgeOf(surface), profile);
            var facing = startsRoad ? -f.Forward : f.Forward;
            // The section is a row of quads between the top points and the underside.
            AddFace(builder, Place(f, profile[1]), Place(f, profile[2]), Place(f, profile[7]), Place(f, profile[0]), facing, Earth);
            AddFace(builder, Place(f, profile[2]), Place(f, profile[3]), Place(f, profile[6]), Place(f, profile[7]), facing, Earth);
            AddFace(builder, Place(f, profile[3]), Place(f, profile[4]), Place(f, profile[5]), Place(f, profile[6]), facing, Earth);
        }
    }

    private static Edge EdgeOf(Surface surface) => surface switch
    {
        Surface.Planks => new Edge(0.12f, 0.06f, 0.3f),
        _ => new Edge(0.5f, 0.25f, 1.2f),
    };

    /// <summary>The cross-section, counter-clockwise seen from behind: right kerb, road, left kerb, underside.</summary>
    private static void Profile(float halfWidth, Edge edge, Span<Vector2> into)
    {
        var outer = halfWidth + edge.KerbWidth;
        into[0] = new Vector2(outer, edge.KerbHeight);
        into[1] = new Vector2(halfWidth, edge.KerbHeight);
        into[2] = new Vector2(halfWidth - 0.1f, 0f);
        into[3] = new Vector2(-halfWidth + 0.1f, 0f);
        into[4] = new Vector2(-halfWidth, edge.KerbHeight);
        into[5] = new Vector2(-outer, edge.KerbHeight);
        into[6] = new Vector2(-outer, -edge.Depth);
        into[7] = new Vector2(outer, -edge.Depth);
    }

    private static RgbaColor FaceColour(int side, int segment, Surface surface)
    {
        var tone = segment % 2;
        return side switch
        {
            2 => surface switch
            {
                Surface.Rough => Dirt[tone],
                Surface.Planks => Wood[tone],
                Surface.Finish => Finish[tone],
                _ => Asphalt[tone],
            },
            0 or 1 or 3 or 4 => surface == Surface.Planks ? Wood[1] : Kerb[tone],
            _ => Grass,
        };
    }

    private static Vector3 Place(in PathFrame frame, Vector2 section) =>
        frame.Position + Vector3.Transform(new Vector3(section.X, section.Y, 0f), frame.Rotation);

    /// <summary>The outward direction of one side of the cross-section at a frame.</summary>
    private static Vector3 Outward(in PathFrame frame, Vector2 p, Vector2 q)
    {
        var along = q - p;
        // Counter-clockwise seen from behind (x right, y up): outward is the edge turned clockwise.
        var outward2 = new Vector2(along.Y, -along.X);
        return Vector3.Transform(new Vector3(outward2.X, outward2.Y, 0f), frame.Rotation);
    }

    /// <summary>A flat quad wound so that it faces <paramref name="outward"/>; a collapsed one is left out.</summary>
    private static void AddFace(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, RgbaColor colour)
    {
        var normal = Vector3.Cross(b - a, d - a);
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - b, a - b);
        if (normal.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(normal, outward) >= 0f) builder.AddFlatQuad(a, b, c, d, colour);
        else builder.AddFlatQuad(a, d, c, b, colour);
    }
}
