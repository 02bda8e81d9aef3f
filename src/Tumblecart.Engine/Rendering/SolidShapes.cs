/*
 * Appends ready-made solids to a MeshBuilder and returns it, so that calls chain. Sphere and
 * capsule share one routine that stacks rings from pole to pole, cylinder and cone share another
 * that joins two circles, and the box is six flat quads. Vertices go through the builder's
 * AddVertex, which applies the current placement and normalises normals, so the code here works in
 * shape coordinates and may pass normals of any length. Triangles are wound to face outward.
 */
using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>Closed solids, centred on a point: box, sphere, capsule, cylinder, cone.</summary>
public static class SolidShapes
{
    // Each face: outward axis and two in-face axes whose cross product is the outward axis.
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    {
        (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
    };

    public static MeshBuilder AddBox(this MeshBuilder b, Vector3 center, Vector3 size, RgbaColor color)
    {
        // Half the size, multiplied by a unit axis, leaves just that axis's extent: size (2, 4, 6)
        // puts the +X face 1 from the centre, reaching 2 along Y and 3 along Z.
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var c = center + n * h;
            var du = u * h;
            var dv = v * h;
            // Corners go round from -u-v by way of +u, so cross(b - a, d - a) follows u x v, the
            // outward axis. Faces share no vertices, which keeps the edges hard.
            b.AddFlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, color);
        }
        return b;
    }

    public static MeshBuilder AddSphere(this MeshBuilder b, Vector3 center, float radius, RgbaColor color, int segments = 16, int rings = 10) =>
        b.AddRoundedColumn(center, radius, 0f, color, segments, rings);

    /// <summary>A capsule along Y; <paramref name="height"/> is the whole length, caps included.</summary>
    public static MeshBuilder AddCapsule(this MeshBuilder b, Vector3 center, float radius, float height, RgbaColor color, int segments = 16, int rings = 10) =>
        b.AddRoundedColumn(center, radius, MathF.Max(height * 0.5f - radius, 0f), color, segments, rings);

    /// <summary>A cylinder along Y with flat caps, or open at both ends where they are never seen (buried, or inside something).</summary>
    public static MeshBuilder AddCylinder(this MeshBuilder b, Vector3 center, float radius, float height, RgbaColor color, int segments = 16, bool capped = true) =>
        b.AddTaperedColumn(center, radius, radius, height, color, segments, capped);

    /// <summary>A cone along Y: base at the bottom, point at the top.</summary>
    public static MeshBuilder AddCone(this MeshBuilder b, Vector3 center, float radius, float height, RgbaColor color, int segments = 16) =>
        b.AddTaperedColumn(center, radius, 0f, height, color, segments, capped: true);

    /// <summary>A sphere cut at its equator with the halves <paramref name="halfLength"/> above and below the centre.</summary>
    private static MeshBuilder AddRoundedColumn(this MeshBuilder b, Vector3 center, float radius, float halfLength, RgbaColor color, int segments, int rings)
    {
        segments = Math.Max(segments, 3);
        // An odd ring count goes up to the next even one, so that a ring falls exactly on the
        // equator, where a capsule is split.
        rings = Math.Max(rings + (rings & 1), 2);
        var split = halfLength > 0f;
        var rows = rings + 1 + (split ? 1 : 0);
        // The builder may already hold other shapes, so indices count from here.
        var first = b.VertexCount;
        for (var row = 0; row < rows; row++)
        {
            // With a split the equator appears twice: once on each half.
            var ring = split && row > rings / 2 ? row - 1 : row;
            // From 0 at the top pole to pi at the bottom. With 10 rings and a split, rows 5 and 6
            // both take ring 5, one raised and one lowered by halfLength, and the band between
            // them is the straight side.
            var theta = MathF.PI * ring / rings;
            var offset = split ? (row <= rings / 2 ? halfLength : -halfLength) : 0f;
            var (sinT, cosT) = MathF.SinCos(theta);
            // One column more than there are segments: the last repeats the first position with
            // texture coordinate 1 instead of 0, so the texture doesn't run backwards across the
            // seam.
            for (var s = 0; s <= segments; s++)
            {
                var (sinP, cosP) = MathF.SinCos(2f * MathF.PI * s / segments);
                var n = new Vector3(sinT * cosP, cosT, sinT * sinP);
                b.AddVertex(center + n * radius + new Vector3(0, offset, 0), n, color, new Vector2((float)s / segments, (float)row / (rows - 1)));
            }
        }
        var stride = segments + 1;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + row * stride + s;
                int bb = a + 1, c = a + stride + 1, d = a + stride;
                // At the top pole a and bb meet in one point, and at the bottom pole c and d do,
                // so those bands take one triangle per segment where a quad would add an empty
                // one.
                if (row == 0) b.AddTriangle(a, c, d);
                else if (row == rows - 2) b.AddTriangle(a, bb, c);
                else b.AddQuad(a, bb, c, d);
            }
        }
        return b;
    }

    private static MeshBuilder AddTaperedColumn(this MeshBuilder b, Vector3 center, float bottomRadius, float topRadius, float height, RgbaColor color, int segments, bool capped)
    {
        segments = Math.Max(segments, 3);
        var bottom = center - new Vector3(0, height * 0.5f, 0);
        var top = center + new Vector3(0, height * 0.5f, 0);
        var slope = bottomRadius - topRadius;
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            var radial = new Vector3(cos, 0, sin);
            // Perpendicular to the side line: with bottom radius 3, top radius 0 and height 4 it
            // is 4 outward and 3 up, which normalises to (0.8, 0.6).
            var n = new Vector3(cos * height, slope, sin * height);
            var u = (float)s / segments;
            // Bottom and top vertices alternate, so segment s starts at first + s * 2 with its top
            // vertex right after it.
            b.AddVertex(bottom + radial * bottomRadius, n, color, new Vector2(u, 0));
            b.AddVertex(top + radial * topRadius, n, color, new Vector2(u, 1));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = first + s * 2;
            // With no top radius the top vertices coincide, and one triangle closes the segment;
            // they stay separate so that each keeps its own side's normal.
            if (topRadius > 0f) b.AddQuad(a, a + 1, a + 3, a + 2);
            else b.AddTriangle(a, a + 1, a + 2);
        }
        if (!capped) return b;
        b.AddCap(bottom, bottomRadius, -1f, color, segments);
        if (topRadius > 0f) b.AddCap(top, topRadius, 1f, color, segments);
        return b;
    }

    private static void AddCap(this MeshBuilder b, Vector3 center, float radius, float up, RgbaColor color, int segments)
    {
        var n = new Vector3(0, up, 0);
        // The cap has its own centre and rim vertices, as its normal points straight up or down,
        // unlike the side's. Rim vertex s follows at c + 1 + s.
        var c = b.AddVertex(center, n, color, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * s / segments);
            b.AddVertex(center + new Vector3(cos, 0, sin) * radius, n, color, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        for (var s = 0; s < segments; s++)
        {
            // The rim runs from +X towards +Z, which seen from above is clockwise, so the upper
            // cap takes its rim vertices in reverse to face up.
            if (up > 0f) b.AddTriangle(c, c + 2 + s, c + 1 + s);
            else b.AddTriangle(c, c + 1 + s, c + 2 + s);
        }
    }
}
