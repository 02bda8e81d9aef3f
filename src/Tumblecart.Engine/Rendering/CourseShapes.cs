using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>Shapes course pieces are made of: cross-sections swept along paths, ramps, planks, steps.</summary>
public static class CourseShapes
{
    /// <summary>
    /// A closed road cross-section, clockwise: raised kerbs (or rails, if tall and thin) on both
    /// sides of a flat surface at height 0, a slab of <paramref name="thickness"/> below.
    /// </summary>
    public static ProfilePoint[] RoadProfile(float width, float thickness, float kerbWidth, float kerbHeight,
        RgbaColor road, RgbaColor kerb, RgbaColor side)
    {
        var w = width * 0.5f;
        var outer = w + kerbWidth;
        return new[]
        {
            new ProfilePoint(-outer, kerbHeight, kerb), new ProfilePoint(-w, kerbHeight, kerb),
            new ProfilePoint(-w, 0, road), new ProfilePoint(w, 0, kerb),
            new ProfilePoint(w, kerbHeight, kerb), new ProfilePoint(outer, kerbHeight, side),
            new ProfilePoint(outer, -thickness, side), new ProfilePoint(-outer, -thickness, side),
        };
    }

    /// <summary>
    /// Sweeps a cross-section along a path, one flat-shaded quad per path segment and profile edge.
    /// The section stays square to the path and leans by each point's bank. An open profile is a
    /// surface seen from above when it runs from left to right; a closed one may run either way and
    /// gets end caps. <paramref name="paint"/> may recolour a quad from its path segment, profile edge
    /// and colour (stripes along kerbs).
    /// </summary>
    public static MeshBuilder AddExtrusion(this MeshBuilder b, IReadOnlyList<ProfilePoint> profile, IReadOnlyList<PathPoint> path,
        bool closed = true, Func<int, int, RgbaColor, RgbaColor>? paint = null)
    {
        if (profile.Count < 2 || path.Count < 2)
        {
            Logging.Log.Warn($"an extrusion needs two profile points and two path points, not {profile.Count} and {path.Count}");
            return b;
        }
        var section = new Vector2[profile.Count];
        for (var i = 0; i < section.Length; i++) section[i] = profile[i].Position;
        closed &= profile.Count >= 3;
        var counterClockwise = closed && PolygonTriangulator.SignedArea(section) > 0f;

        var rings = new Vector3[path.Count][];
        for (var k = 0; k < path.Count; k++)
        {
            var (right, up) = Frame(path, k);
            var ring = rings[k] = new Vector3[section.Length];
            for (var s = 0; s < section.Length; s++) ring[s] = path[k].Position + right * section[s].X + up * section[s].Y;
        }

        var edges = closed ? section.Length : section.Length - 1;
        for (var k = 0; k + 1 < path.Count; k++)
        {
            for (var s = 0; s < edges; s++)
            {
                var t = (s + 1) % section.Length;
                var color = paint?.Invoke(k, s, profile[s].Color) ?? profile[s].Color;
                Vector3 p0 = rings[k][s], p1 = rings[k + 1][s], p2 = rings[k + 1][t], p3 = rings[k][t];
                if (counterClockwise) b.AddFlatQuad(p0, p3, p2, p1, color);
                else b.AddFlatQuad(p0, p1, p2, p3, color);
            }
        }
        if (closed)
        {
            AddCap(b, rings[0], section, profile[0].Color, facingForward: false, counterClockwise);
            AddCap(b, rings[^1], section, profile[0].Color, facingForward: true, counterClockwise);
        }
        return b;
    }

    /// <summary>A wedge rising along +Z from the bottom front edge at <paramref name="origin"/>.</summary>
    public static MeshBuilder AddRamp(this MeshBuilder b, Vector3 origin, float width, float length, float height, RgbaColor top, RgbaColor side)
    {
        var w = width * 0.5f;
        Vector3 fl = origin + new Vector3(-w, 0, 0), fr = origin + new Vector3(w, 0, 0);
        Vector3 bl = origin + new Vector3(-w, 0, length), br = origin + new Vector3(w, 0, length);
        Vector3 blTop = bl + new Vector3(0, height, 0), brTop = br + new Vector3(0, height, 0);
        b.AddFlatQuad(fl, blTop, brTop, fr, top);
        b.AddFlatQuad(fl, fr, br, bl, side);
        b.AddFlatQuad(bl, br, brTop, blTop, side);
        b.AddFlatTriangle(fl, bl, blTop, side);
        b.AddFlatTriangle(fr, brTop, br, side);
        return b;
    }

    /// <summary>Planks laid across the way one after another along +Z, their tops at <paramref name="origin"/>'s height.</summary>
    public static MeshBuilder AddPlankRow(this MeshBuilder b, Vector3 origin, int count, float plankLength, float plankDepth,
        float thickness, float gap, RgbaColor color, RgbaColor alternate)
    {
        for (var i = 0; i < count; i++)
        {
            var center = origin + new Vector3(0, -thickness * 0.5f, i * (plankDepth + gap) + plankDepth * 0.5f);
            b.AddBox(center, new Vector3(plankLength, thickness, plankDepth), (i & 1) == 0 ? color : alternate);
        }
        return b;
    }

    /// <summary>Steps going down along +Z from the top front edge at <paramref name="origin"/>, on a common base.</summary>
    public static MeshBuilder AddSteps(this MeshBuilder b, Vector3 origin, int count, float width, float rise, float run,
        float baseDepth, RgbaColor color, RgbaColor alternate)
    {
        var bottom = -count * rise - baseDepth;
        for (var i = 0; i < count; i++)
        {
            var top = -i * rise;
            var center = origin + new Vector3(0, (top + bottom) * 0.5f, (i + 0.5f) * run);
            b.AddBox(center, new Vector3(width, top - bottom, run), (i & 1) == 0 ? color : alternate);
        }
        return b;
    }

    private static (Vector3 Right, Vector3 Up) Frame(IReadOnlyList<PathPoint> path, int k)
    {
        var before = path[Math.Max(k - 1, 0)].Position;
        var after = path[Math.Min(k + 1, path.Count - 1)].Position;
        var tangent = after - before;
        tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, tangent);
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        var up = Vector3.Cross(tangent, right);
        var (sin, cos) = MathF.SinCos(path[k].BankDegrees * MathF.PI / 180f);
        return (right * cos - up * sin, up * cos + right * sin);
    }

    private static void AddCap(MeshBuilder b, Vector3[] ring, Vector2[] section, RgbaColor color, bool facingForward, bool counterClockwise)
    {
        var triangles = new List<int>();
        PolygonTriangulator.Triangulate(section, triangles);
        if (triangles.Count == 0) return;
        // Clockwise sections give triangles facing back along the path; the far cap turns them round.
        var flip = facingForward != counterClockwise;
        var normal = Vector3.Cross(ring[triangles[1]] - ring[triangles[0]], ring[triangles[2]] - ring[triangles[0]]);
        if (flip) normal = -normal;
        var first = b.VertexCount;
        foreach (var p in ring) b.AddVertex(p, normal, color);
        for (var i = 0; i < triangles.Count; i += 3)
        {
            if (flip) b.AddTriangle(first + triangles[i], first + triangles[i + 2], first + triangles[i + 1]);
            else b.AddTriangle(first + triangles[i], first + triangles[i + 1], first + triangles[i + 2]);
        }
    }
}
