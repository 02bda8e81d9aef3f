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

    /// <summary>Where the ground's patches show their coarse look, from the patch's nearest point.</summary>
    public const float CoarseFrom = 120f;

    /// <summary>Longer courses get coarser cells, about this many, so building the ground stays quick at any level.</summary>
    private const int MostCells = 8000;

    /// <summary>Cells across a patch at the finest: 4.8 m each.</summary>
    private const int MostCellsAcrossPatch = 10;
    private const int TileCells = 32;
    private const float Margin = 90f;

    /// <summary>A dip under a coarse edge smaller than this shows no gap.</summary>
    private const float LeastGap = 0.02f;

    /// <summary>How far a gap's filling leans into its own patch, so that it is merged with that patch.</summary>
    private const float FillInset = 0.05f;

    private static readonly RgbaColor Meadow = RgbaColor.FromHex(0x74C05C);
    private static readonly RgbaColor Hill = RgbaColor.FromHex(0x5AA64C);
    private static readonly RgbaColor Ridge = RgbaColor.FromHex(0x4A9044);

    private readonly List<Vector3> line;
    private readonly RoadSegments road;
    private float cell;
    private int cellsAcrossPatch;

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
    /// The tiles, built side by side; the same course always gives the same tiles. Each comes in
    /// two looks: its cells, and a coarse one of every other row and column of corners drawn where
    /// its patch is far away (<see cref="CoarseFrom"/>). The cells line up with the static batcher's
    /// patches, so a patch's edge runs along cell edges, where the two looks share every other
    /// corner; under a coarse edge that the fine one dips below, a sliver fills the gap. Tile t is
    /// built by <paramref name="buffers"/>[t] into the buffers of the meshes it built last (added
    /// when there are too few).
    /// </summary>
    public (Mesh Fine, Mesh Coarse)[] BuildTiles(List<TileBuffers> buffers)
    {
        if (line.Count < 2) return [];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in line)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        const float patch = StaticBatcher.PatchSize;
        min = new Vector2(MathF.Floor((min.X - Margin) / patch), MathF.Floor((min.Y - Margin) / patch)) * patch;
        max += new Vector2(Margin);
        var size = max - min;
        var wanted = MathF.Sqrt(size.X * size.Y / MostCells);
        // The nearest even count, so the coarse look's corners also fall on the patches' edges.
        cellsAcrossPatch = Math.Clamp(2 * (int)MathF.Round(patch / (2f * wanted)), 2, MostCellsAcrossPatch);
        cell = patch / cellsAcrossPatch;
        var columns = Even((int)MathF.Ceiling(size.X / cell));
        var rows = Even((int)MathF.Ceiling(size.Y / cell));
        var heights = new float[columns + 1, rows + 1];
        var distances = new float[columns + 1, rows + 1];
        road.NearestOnGrid(min, cell, distances, heights);
        for (var i = 0; i <= columns; i++)
            for (var j = 0; j <= rows; j++)
                heights[i, j] = HeightAt(min.X + i * cell, min.Y + j * cell, distances[i, j], heights[i, j]);
        var tileColumns = (columns + TileCells - 1) / TileCells;
        var tileRows = (rows + TileCells - 1) / TileCells;
        var tiles = new (Mesh, Mesh)[tileColumns * tileRows];
        while (buffers.Count < tiles.Length) buffers.Add(new TileBuffers());
        Parallel.For(0, tiles.Length, t =>
        {
            var fine = buffers[t].Fine.Clear();
            var coarse = buffers[t].Coarse.Clear();
            var ti = t / tileRows * TileCells;
            var tj = t % tileRows * TileCells;
            for (var i = ti; i < Math.Min(ti + TileCells, columns); i++)
                for (var j = tj; j < Math.Min(tj + TileCells, rows); j++)
                    AddCell(fine, heights, distances, min, i, j, 1);
            for (var i = ti; i < Math.Min(ti + TileCells, columns); i += 2)
                for (var j = tj; j < Math.Min(tj + TileCells, rows); j += 2)
                {
                    AddCell(coarse, heights, distances, min, i, j, 2);
                    FillGaps(coarse, heights, distances, min, i, j);
                }
            buffers[t].FineBuilt = fine.BuildWithRoom("valley", buffers[t].FineBuilt);
            buffers[t].CoarseBuilt = coarse.BuildWithRoom("valley, coarse", buffers[t].CoarseBuilt);
            tiles[t] = (buffers[t].FineBuilt!, buffers[t].CoarseBuilt!);
        });
        return tiles;
    }

    private static int Even(int n) => n + (n & 1);

    /// <summary>
    /// What one tile is built with: builders with room for a whole tile in either look, and the
    /// meshes they built last, whose buffers the next course's tile takes (a retry keeps the meshes
    /// instead, so the last ones are never drawn again once a new course is built).
    /// </summary>
    public sealed class TileBuffers
    {
        public MeshBuilder Fine { get; } = new(TileCells * TileCells * 6, TileCells * TileCells * 6);

        // Two flat triangles a coarse cell, and at most a sliver along each of its four edges.
        public MeshBuilder Coarse { get; } = new(TileCells * TileCells / 4 * 18, TileCells * TileCells / 4 * 18);

        public Mesh? FineBuilt { get; set; }

        public Mesh? CoarseBuilt { get; set; }
    }

    private Vector3 Corner(float[,] heights, Vector2 min, int i, int j) => new(min.X + i * cell, heights[i, j], min.Y + j * cell);

    /// <summary>The square of <paramref name="step"/> cells from corner (i, j) as two flat triangles.</summary>
    private void AddCell(MeshBuilder b, float[,] heights, float[,] distances, Vector2 min, int i, int j, int step)
    {
        var away = (distances[i, j] + distances[i + step, j] + distances[i, j + step] + distances[i + step, j + step]) * 0.25f;
        var p00 = Corner(heights, min, i, j);
        var p10 = Corner(heights, min, i + step, j);
        var p01 = Corner(heights, min, i, j + step);
        var p11 = Corner(heights, min, i + step, j + step);
        // Alternate the diagonal so the facets do not all lean one way.
        if (((i + j) / step & 1) == 0)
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

    /// <summary>
    /// Along each edge of the coarse cell at (i, j) that is a patch's edge: where the fine look next
    /// door dips under it, the triangle between the two, facing out, so no sky shows through the gap.
    /// An eye always lies on the side of the nearer patch, which is the fine one where they differ.
    /// </summary>
    private void FillGaps(MeshBuilder b, float[,] heights, float[,] distances, Vector2 min, int i, int j)
    {
        var away = (distances[i, j] + distances[i + 2, j + 2]) * 0.5f;
        if (i % cellsAcrossPatch == 0) Fill(b, heights, min, (i, j), (i, j + 2), (i, j + 1), Vector2.UnitX, away);
        if ((i + 2) % cellsAcrossPatch == 0) Fill(b, heights, min, (i + 2, j + 2), (i + 2, j), (i + 2, j + 1), -Vector2.UnitX, away);
        if (j % cellsAcrossPatch == 0) Fill(b, heights, min, (i + 2, j), (i, j), (i + 1, j), Vector2.UnitY, away);
        if ((j + 2) % cellsAcrossPatch == 0) Fill(b, heights, min, (i, j + 2), (i + 2, j + 2), (i + 1, j + 2), -Vector2.UnitY, away);
    }

    private void Fill(MeshBuilder b, float[,] heights, Vector2 min, (int I, int J) from, (int I, int J) to, (int I, int J) middle, Vector2 inward, float away)
    {
        var a = Corner(heights, min, from.I, from.J);
        var c = Corner(heights, min, to.I, to.J);
        var m = Corner(heights, min, middle.I, middle.J);
        if (m.Y > (a.Y + c.Y) * 0.5f - LeastGap) return;
        m += new Vector3(inward.X, 0f, inward.Y) * FillInset;
        b.AddFlatTriangle(c, a, m, Shade(c, a, m, away));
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
