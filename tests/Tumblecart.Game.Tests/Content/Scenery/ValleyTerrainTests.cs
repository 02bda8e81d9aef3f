using System.Numerics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Game.Content.Scenery;

namespace Tumblecart.Tests.Game.Scenery;

public class ValleyTerrainTests
{
    private const float Patch = StaticBatcher.PatchSize;

    /// <summary>A winding road that climbs and falls, so the hills beside it are uneven.</summary>
    private static List<Vector3> Road(int points)
    {
        var line = new List<Vector3>();
        for (var i = 0; i < points; i++)
            line.Add(new Vector3(MathF.Sin(i * 0.05f) * 60f + i * 0.7f, MathF.Sin(i * 0.11f) * 6f, i * 3f));
        return line;
    }

    [Theory]
    [InlineData(120)]
    [InlineData(600)]
    public void Each_tile_s_two_looks_keep_to_patches_and_meet_along_their_edges_without_a_gap(int points)
    {
        var tiles = new ValleyTerrain(Road(points)).BuildTiles([]);
        Assert.NotEmpty(tiles);
        var fine = tiles.SelectMany(t => Triangles(t.Fine)).ToList();
        var coarse = tiles.SelectMany(t => Triangles(t.Coarse)).ToList();
        Assert.True(coarse.Count * 5 < fine.Count * 3, $"{coarse.Count} coarse triangles for {fine.Count} fine ones");

        // Every triangle lies in the patch its middle is in: the batcher's cut leaves both looks' edges on patch edges.
        foreach (var (a, b, c) in fine.Concat(coarse))
        {
            var middle = (a + b + c) / 3f;
            var corner = new Vector2(MathF.Floor(middle.X / Patch), MathF.Floor(middle.Z / Patch)) * Patch;
            foreach (var p in new[] { a, b, c })
            {
                Assert.InRange(p.X, corner.X - 1e-3f, corner.X + Patch + 1e-3f);
                Assert.InRange(p.Z, corner.Y - 1e-3f, corner.Y + Patch + 1e-3f);
            }
        }

        // Along a patch's edge the fine look's corners alternate: one the coarse look shares, one
        // between two of those. Where that one lies under the coarse edge, the coarse look of each
        // patch beside the edge fills the gap (the far one may be either).
        var edgeCorners = coarse.SelectMany(t => new[] { t.A, t.B, t.C }).Where(OnPatchEdge).DistinctBy(Key).ToList();
        var shared = edgeCorners.Select(Key).ToHashSet();
        var between = fine.SelectMany(t => new[] { t.A, t.B, t.C }).Where(OnPatchEdge).DistinctBy(Key).Where(p => !shared.Contains(Key(p))).ToList();
        var corners = fine.SelectMany(t => new[] { t.A, t.B, t.C }).ToList();
        var (min, max) = (corners.Aggregate(Vector3.Min), corners.Aggregate(Vector3.Max));
        var dips = 0;
        foreach (var m in between)
        {
            var ends = edgeCorners.OrderBy(p => FlatDistance(p, m)).Take(2).ToArray();
            Assert.Equal(FlatDistance(ends[0], m), FlatDistance(ends[1], m), 2);
            var fills = coarse.Where(t => FlatDistance(t.C, m) < 0.1f).ToList();
            if (m.Y > (ends[0].Y + ends[1].Y) * 0.5f - 0.02f)
            {
                Assert.Empty(fills);
                continue;
            }
            dips++;
            var acrossX = NearMultiple(m.X);
            var (at, low, high) = acrossX ? (m.X, min.X, max.X) : (m.Z, min.Z, max.Z);
            Assert.Equal((at - 1f >= low ? 1 : 0) + (at + 1f <= high ? 1 : 0), fills.Count);
            Assert.All(fills, t =>
            {
                Assert.Equal(m.Y, t.C.Y);
                Assert.Equal(new[] { Key(ends[0]), Key(ends[1]) }.Order(), new[] { Key(t.A), Key(t.B) }.Order());
            });
        }
        Assert.True(dips > 0, "no patch edge dipped: the case is not tested");
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool OnPatchEdge(Vector3 p) => NearMultiple(p.X) || NearMultiple(p.Z);

    private static bool NearMultiple(float v) => MathF.Abs(v - MathF.Round(v / Patch) * Patch) < 1e-3f;

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));

    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C)> Triangles(Mesh m)
    {
        var p = m.Positions.ToArray();
        var i = m.Indices.ToArray();
        for (var k = 0; k + 2 < i.Length; k += 3) yield return (p[i[k]], p[i[k + 1]], p[i[k + 2]]);
    }
}
