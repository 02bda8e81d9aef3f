/*
 * Cuts a flat outline into triangles by repeatedly removing a corner whose triangle holds no other
 * remaining vertex. Triangulate keeps a shrinking list of point indices, takes the winding from
 * SignedArea and tests corners with IsEar. Output goes to the caller's list as indices, so the
 * points are neither copied nor moved.
 */
using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>Splits a simple polygon (convex or not) into triangles by clipping ears.</summary>
internal static class PolygonTriangulator
{
    /// <summary>Adds index triples into <paramref name="points"/>, wound like the polygon itself.</summary>
    public static void Triangulate(IReadOnlyList<Vector2> points, List<int> triangles)
    {
        var remaining = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++) remaining.Add(i);
        var orientation = MathF.Sign(SignedArea(points));
        // Zero area means fewer than three points or a degenerate outline, and nothing is added.
        if (orientation == 0) return;
        var guard = 0;
        // A pass clips at most one ear and changes nothing when it finds none, so the guard is
        // what ends the loop then.
        while (remaining.Count > 3 && guard++ < points.Count * points.Count)
        {
            for (var i = 0; i < remaining.Count; i++)
            {
                int prev = remaining[(i + remaining.Count - 1) % remaining.Count], cur = remaining[i], next = remaining[(i + 1) % remaining.Count];
                if (!IsEar(points, remaining, prev, cur, next, orientation)) continue;
                triangles.Add(prev);
                triangles.Add(cur);
                triangles.Add(next);
                remaining.RemoveAt(i);
                break;
            }
        }
        if (remaining.Count == 3)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[1]);
            triangles.Add(remaining[2]);
        }
    }

    /// <summary>
    /// Shoelace sum: positive for anticlockwise points with Y up, negative for clockwise.
    /// </summary>
    public static float SignedArea(IReadOnlyList<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static bool IsEar(IReadOnlyList<Vector2> p, List<int> remaining, int prev, int cur, int next, float orientation)
    {
        var a = p[prev];
        var b = p[cur];
        var c = p[next];
        // Multiplying by the orientation makes a convex corner positive for either winding; reflex
        // and straight corners are refused.
        if (Cross(b - a, c - b) * orientation <= 0f) return false;
        foreach (var other in remaining)
        {
            if (other == prev || other == cur || other == next) continue;
            if (Inside(p[other], a, b, c, orientation)) return false;
        }
        return true;
    }

    /// <summary>
    /// Points on an edge count as inside, so a vertex that touches the candidate triangle blocks
    /// it.
    /// </summary>
    private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c, float orientation) =>
        Cross(b - a, q - a) * orientation >= 0f && Cross(c - b, q - b) * orientation >= 0f && Cross(a - c, q - c) * orientation >= 0f;

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
