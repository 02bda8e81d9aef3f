using System.Numerics;
using System.Threading;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, colour and texture coordinate; immutable once
/// built. Triangles wind so that cross(b - a, c - a) points out of the surface. The same
/// position and index arrays serve triangle-mesh colliders.
/// </summary>
public sealed class Mesh
{
    private static int lastId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly RgbaColor[] colors;
    private readonly Vector2[] texCoords;
    private readonly int[] indices;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, RgbaColor[] colors, Vector2[] texCoords, int[] indices)
    {
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.texCoords = texCoords;
        this.indices = indices;
        var bounds = Bounds.Empty;
        foreach (var p in positions) bounds = bounds.Encapsulate(p);
        Bounds = bounds;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Unique for the process, so a renderer can keep one uploaded copy per mesh.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<RgbaColor> Colors => colors;

    public ReadOnlySpan<Vector2> TexCoords => texCoords;

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices;

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>Local bounds of every vertex.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
