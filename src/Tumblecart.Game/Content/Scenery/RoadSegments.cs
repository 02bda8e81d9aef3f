using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>
/// The road's centre line as segments across the ground, for the distance from a point to the
/// nearest one and the road's height there. Ties go to the first segment in course order.
/// </summary>
internal sealed class RoadSegments
{
    /// <summary>Grid points per side of a block that shares one short list of candidate segments.</summary>
    private const int Block = 4;

    // Room for the rounding of the block bounds, in metres.
    private const float Slack = 0.01f;

    private readonly Segment[] segments;
    private readonly float firstY;

    private readonly record struct Segment(Vector2 Start, Vector2 Along, float InverseLengthSquared, float Y, float Rise);

    public RoadSegments(List<Vector3> line)
    {
        firstY = line.Count > 0 ? line[0].Y : 0f;
        segments = new Segment[Math.Max(line.Count - 1, 0)];
        for (var i = 1; i < line.Count; i++)
        {
            var a = new Vector2(line[i - 1].X, line[i - 1].Z);
            var ab = new Vector2(line[i].X, line[i].Z) - a;
            var lengthSquared = ab.LengthSquared();
            segments[i - 1] = new Segment(a, ab, lengthSquared > 1e-6f ? 1f / lengthSquared : 0f, line[i - 1].Y, line[i].Y - line[i - 1].Y);
        }
    }

    /// <summary>Distance across the ground to the nearest segment, and the road's height there.</summary>
    public (float Distance, float RoadY) Nearest(Vector2 p)
    {
        var best = float.MaxValue;
        var y = firstY;
        for (var i = 0; i < segments.Length; i++) Consider(p, i, ref best, ref y);
        return (MathF.Sqrt(best), y);
    }

    /// <summary>
    /// <see cref="Nearest"/> for every point <c>origin + (i, j) × cell</c> of a grid, the same
    /// to the last bit. Each block of grid points tests only the segments that can be nearest to
    /// any point in it: those within the nearest one's distance from its centre plus its width.
    /// </summary>
    public void NearestOnGrid(Vector2 origin, float cell, float[,] distances, float[,] roadHeights)
    {
        var columns = distances.GetLength(0);
        var rows = distances.GetLength(1);
        // Each column of blocks on its own thread: they write apart.
        Parallel.For(0, (columns + Block - 1) / Block, () => (new float[segments.Length], new int[segments.Length]), (column, _, scratch) =>
        {
            for (var bj = 0; bj < rows; bj += Block) NearestInBlock(origin, cell, column * Block, bj, distances, roadHeights, scratch.Item1, scratch.Item2);
            return scratch;
        }, static _ => { });
    }

    // Called for every block of ground points at scene start: compiled fully at once rather than warmed up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void NearestInBlock(Vector2 origin, float cell, int bi, int bj, float[,] distances, float[,] roadHeights, float[] squared, int[] candidates)
    {
        var lastI = Math.Min(bi + Block, distances.GetLength(0)) - 1;
        var lastJ = Math.Min(bj + Block, distances.GetLength(1)) - 1;
        var low = origin + new Vector2(bi, bj) * cell;
        var high = origin + new Vector2(lastI, lastJ) * cell;
        var centre = (low + high) * 0.5f;
        var half = Vector2.Distance(low, high) * 0.5f;
        var nearest = float.MaxValue;
        for (var s = 0; s < segments.Length; s++)
        {
            squared[s] = DistanceSquared(centre, segments[s], out _);
            nearest = MathF.Min(nearest, squared[s]);
        }
        var limit = MathF.Sqrt(nearest) + 2f * half + Slack;
        limit *= limit;
        var count = 0;
        for (var s = 0; s < segments.Length; s++)
            if (squared[s] <= limit) candidates[count++] = s;

        for (var i = bi; i <= lastI; i++)
            for (var j = bj; j <= lastJ; j++)
            {
                var p = new Vector2(origin.X + i * cell, origin.Y + j * cell);
                var best = float.MaxValue;
                var y = firstY;
                for (var c = 0; c < count; c++) Consider(p, candidates[c], ref best, ref y);
                distances[i, j] = MathF.Sqrt(best);
                roadHeights[i, j] = y;
            }
    }

    private void Consider(Vector2 p, int index, ref float best, ref float y)
    {
        var s = segments[index];
        var d = DistanceSquared(p, s, out var t);
        if (d >= best) return;
        best = d;
        y = s.Y + s.Rise * t;
    }

    private static float DistanceSquared(Vector2 p, in Segment s, out float t)
    {
        t = Math.Clamp(Vector2.Dot(p - s.Start, s.Along) * s.InverseLengthSquared, 0f, 1f);
        return Vector2.DistanceSquared(p, s.Start + s.Along * t);
    }
}
