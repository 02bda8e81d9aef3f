using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>
/// Low-poly ground around a course: a valley floor a few metres under the road that climbs into
/// hills away from it, as square tiles of flat-shaded triangles.
/// </summary>
internal sealed class ValleyTerrain
{
    /// <summary>How far under the road the valley floor lies.</summary>
    public const float Depth = 4f;

    /// <summary>How far either side of the road the floor stays flat before the hills.</summary>
    public const float FloorHalfWidth = 14f;

    private const float SmallestCell = 5f;

    /// <summary>Longer courses get coarser cells, so building the ground stays quick at any level.</summary>
    private const int MostCells = 8000;
    private const int TileCells = 32;
    private const float Margin = 90f;

    private static readonly RgbaColor Meadow = RgbaColor.FromHex(0x74C05C);
    private static readonly RgbaColor Hill = RgbaColor.FromHex(0x5AA64C);
    private static readonly RgbaColor Ridge = RgbaColor.FromHex(0x4A9044);

    private readonly List<Vector3> line;
    private readonly RoadSegments road;
    private float cell = SmallestCell;

    /// <param name="line">The course's centre line, in driving order.</param>
    public ValleyTerrain(List<Vector3> line)
    {
        this.line = line;
        road = new RoadSegments(line);
    }

    /// <summary>Ground height at a point: the nearby road's height less the depth, plus the hills.</summary>
    public float HeightAt(float x, float z)
    {
        var (distance, roadY) = road.Nearest(new Vector2(x, z));
        return HeightAt(x, z, distance, roadY);
    }

    private static float HeightAt(float x, float z, float distance, float roadY)
    {
        var away = MathF.Max(distance - FloorHalfWidth, 0f);
        var hills = HillRise(away);
        var ripple = (MathF.Sin(x * 0.071f) + MathF.Sin(z * 0.053f + x * 0.02f)) * 0.8f * MathF.Min(away / 20f, 1f);
        return roadY - Depth + hills + ripple;
    }

    /// <summary>How far the hills have risen over the floor <paramref name="away"/> metres past its edge (ripples aside).</summary>
    public static float HillRise(float away) => MathF.Min(MathF.Pow(away / 40f, 1.3f) * 9f, 20f);

    /// <summary>Distance from the road's centre line to a point, across the ground.</summary>
    public float DistanceFromRoad(float x, float z) => road.Nearest(new Vector2(x, z)).Distance;

    /// <summary>
    /// The tiles, built side by side; the same course always gives the same tiles. Tile t is built by
    /// <paramref name="buffers"/>[t] into the buffers of the mesh it built last (added when there are too few).
    /// </summary>
    public Mesh[] BuildTiles(List<TileBuffers> buffers)
    {
        if (line.Count < 2) return [];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in line)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        min -= new Vector2(Margin);
        max += new Vector2(Margin);
        var size = max - min;
        cell = MathF.Max(SmallestCell, MathF.Sqrt(size.X * size.Y / MostCells));
        var columns = (int)MathF.Ceiling(size.X / cell);
        var rows = (int)MathF.Ceiling(size.Y / cell);
        var heights = new float[columns + 1, rows + 1];
        var distances = new float[columns + 1, rows + 1];
        road.NearestOnGrid(min, cell, distances, heights);
        for (var i = 0; i <= columns; i++)
            for (var j = 0; j <= rows; j++)
                heights[i, j] = HeightAt(min.X + i * cell, min.Y + j * cell, distances[i, j], heights[i, j]);
        var tileColumns = (columns + TileCells - 1) / TileCells;
        var tileRows = (rows + TileCells - 1) / TileCells;
        var tiles = new Mesh[tileColumns * tileRows];
        while (buffers.Count < tiles.Length) buffers.Add(new TileBuffers());
        Parallel.For(0, tiles.Length, t =>
        {
            var b = buffers[t].Builder.Clear();
            var ti = t / tileRows * TileCells;
            var tj = t % tileRows * TileCells;
            for (var i = ti; i < Math.Min(ti + TileCells, columns); i++)
                for (var j = tj; j < Math.Min(tj + TileCells, rows); j++)
                    AddCell(b, heights, distances, min, i, j);
            tiles[t] = buffers[t].Built = b.BuildWithRoom("valley", buffers[t].Built);
        });
        return tiles;
    }

    /// <summary>
    /// What one tile is built with: a builder with room for a whole tile of two flat triangles a
    /// cell, and the mesh it built last, whose buffers the next course's tile takes (a retry keeps
    /// the meshes instead, so the last one is never drawn again once a new course is built).
    /// </summary>
    public sealed class TileBuffers
    {
        public MeshBuilder Builder { get; } = new(TileCells * TileCells * 6, TileCells * TileCells * 6);

        public Mesh? Built { get; set; }
    }

    private void AddCell(MeshBuilder b, float[,] heights, float[,] distances, Vector2 min, int i, int j)
    {
        var away = (distances[i, j] + distances[i + 1, j] + distances[i, j + 1] + distances[i + 1, j + 1]) * 0.25f;
        Vector3 Corner(int ci, int cj) => new(min.X + ci * cell, heights[ci, cj], min.Y + cj * cell);
        var p00 = Corner(i, j);
        var p10 = Corner(i + 1, j);
        var p01 = Corner(i, j + 1);
        var p11 = Corner(i + 1, j + 1);
        // Alternate the diagonal so the facets do not all lean one way.
        if (((i + j) & 1) == 0)
        {
            b.AddFlatTriangle(p00, p01, p11, Shade(p00, p01, p11, away));
            b.AddFlatTriangle(p00, p11, p10, Shade(p00, p11, p10, away));
        }
        else
        {
            b.AddFlatTriangle(p00, p01, p10, Shade(p00, p01, p10, away));
            b.AddFlatTriangle(p10, p01, p11, Shade(p10, p01, p11, away));
        }
    }

    private static RgbaColor Shade(Vector3 a, Vector3 b, Vector3 c, float away)
    {
        var centre = (a + b + c) / 3f;
        var t = Math.Clamp((away - FloorHalfWidth) / 60f, 0f, 1f);
        var colour = t < 0.5f ? RgbaColor.Lerp(Meadow, Hill, t * 2f) : RgbaColor.Lerp(Hill, Ridge, t * 2f - 1f);
        // A touch of per-facet variation keeps the low-poly look lively.
        var jitter = 0.96f + 0.07f * (MathF.Sin(centre.X * 12.9898f + centre.Z * 78.233f) * 0.5f + 0.5f);
        return colour.Scaled(jitter);
    }
}
