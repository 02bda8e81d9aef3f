using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Tests.Engine.Rendering;

/// <summary>Geometric facts about a mesh that tests compare with what its shape should be.</summary>
public static class MeshChecks
{
    /// <summary>Enclosed volume by the divergence theorem: positive when the faces wind outwards.</summary>
    public static float SignedVolume(Mesh m)
    {
        var p = m.Positions;
        var idx = m.Indices;
        var v = 0.0;
        for (var i = 0; i < idx.Length; i += 3)
            v += Vector3.Dot(p[idx[i]], Vector3.Cross(p[idx[i + 1]], p[idx[i + 2]])) / 6.0;
        return (float)v;
    }

    /// <summary>Every index points at a vertex, and every array has one entry per vertex.</summary>
    public static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.TriangleCount > 0, $"{m} has no triangles");
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.VertexCount, m.Normals.Length);
        Assert.Equal(m.VertexCount, m.Colors.Length);
        Assert.Equal(m.VertexCount, m.TexCoords.Length);
        foreach (var i in m.Indices) Assert.InRange(i, 0, m.VertexCount - 1);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    /// <summary>Each vertex normal leans the same way as the winding of every triangle that uses it.</summary>
    public static void AssertNormalsFollowWinding(Mesh m)
    {
        var p = m.Positions;
        var n = m.Normals;
        var idx = m.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            if (face.LengthSquared() < 1e-10f) continue;
            face = Vector3.Normalize(face);
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, n[idx[i + k]]) > 0.05f, $"{m.Name}: triangle {i / 3} winds against its normals");
        }
    }

    /// <summary>Closed and consistently wound: with vertices welded by position, each edge is used once each way.</summary>
    public static void AssertWatertight(Mesh m)
    {
        var p = m.Positions;
        var idx = m.Indices;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < idx.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Weld(p[idx[i + k]]);
                var b = Weld(p[idx[i + (k + 1) % 3]]);
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{m.Name}: edge {a}->{b} is used {count} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{m.Name}: edge {a}->{b} has no twin; the surface is open or flips");
        }
    }

    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
