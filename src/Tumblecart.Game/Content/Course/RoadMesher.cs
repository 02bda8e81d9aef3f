using System.Numerics;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Sweeps a closed cross-section (road, kerbs, sides and underside) along a piece's frames.
/// Each face gets its own four vertices so the piece reads flat-shaded and low-poly.
/// </summary>
public static class RoadMesher
{
    private readonly record struct Edge(float KerbWidth, float KerbHeight, float Depth);

    // Surfaces alternate two tones per segment so speed and bumps read at a glance.
    private static readonly Vector4[] Asphalt = [Rgb(0.47f, 0.50f, 0.56f), Rgb(0.52f, 0.55f, 0.61f)];
    private static readonly Vector4[] Dirt = [Rgb(0.70f, 0.52f, 0.33f), Rgb(0.62f, 0.45f, 0.28f)];
    private static readonly Vector4[] Wood = [Rgb(0.76f, 0.55f, 0.32f), Rgb(0.64f, 0.44f, 0.25f)];
    private static readonly Vector4[] Kerb = [Rgb(0.90f, 0.25f, 0.22f), Rgb(0.96f, 0.95f, 0.92f)];
    private static readonly Vector4[] Finish = [Rgb(0.97f, 0.97f, 0.95f), Rgb(0.20f, 0.22f, 0.26f)];
    private static readonly Vector4 Grass = Rgb(0.42f, 0.74f, 0.36f);
    private static readonly Vector4 Earth = Rgb(0.48f, 0.36f, 0.26f);

    private const int Underside = 6;

    public static PieceMesh Build(IReadOnlyList<PathFrame> frames)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Vector4>();
        var indices = new List<int>();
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
                var colour = FaceColour(s, i, b.Surface);
                AddQuad(positions, normals, colours, indices,
                    Place(a, from[s]), Place(a, from[next]), Place(b, to[next]), Place(b, to[s]),
                    Outward(a, from[s], from[next]), colour);
            }
        }
        CapEnds(frames, positions, normals, colours, indices);
        return new PieceMesh(positions.ToArray(), normals.ToArray(), colours.ToArray(), indices.ToArray());
    }

    /// <summary>Closes the cross-section wherever the road starts or stops (piece ends and jump gaps).</summary>
    private static void CapEnds(IReadOnlyList<PathFrame> frames, List<Vector3> positions, List<Vector3> normals, List<Vector4> colours, List<int> indices)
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
            AddQuad(positions, normals, colours, indices, Place(f, profile[1]), Place(f, profile[2]), Place(f, profile[7]), Place(f, profile[0]), facing, Earth);
            AddQuad(positions, normals, colours, indices, Place(f, profile[2]), Place(f, profile[3]), Place(f, profile[6]), Place(f, profile[7]), facing, Earth);
            AddQuad(positions, normals, colours, indices, Place(f, profile[3]), Place(f, profile[4]), Place(f, profile[5]), Place(f, profile[6]), facing, Earth);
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

    private static Vector4 FaceColour(int side, int segment, Surface surface)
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

    private static void AddQuad(List<Vector3> positions, List<Vector3> normals, List<Vector4> colours, List<int> indices,
        Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Vector4 colour)
    {
        var normal = Vector3.Cross(b - a, d - a);
        if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(c - b, a - b);
        if (normal.LengthSquared() < 1e-12f) return;
        normal = Vector3.Normalize(normal);
        var flip = Vector3.Dot(normal, outward) < 0f;
        if (flip) normal = -normal;
        var first = positions.Count;
        positions.Add(a); positions.Add(b); positions.Add(c); positions.Add(d);
        for (var k = 0; k < 4; k++)
        {
            normals.Add(normal);
            colours.Add(colour);
        }
        if (flip) indices.AddRange([first, first + 3, first + 2, first, first + 2, first + 1]);
        else indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    private static Vector4 Rgb(float r, float g, float b) => new(r, g, b, 1f);
}
