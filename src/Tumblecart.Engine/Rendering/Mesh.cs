using System.Numerics;
using System.Runtime.InteropServices;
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
    private readonly int vertexCount;
    private readonly int indexCount;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, RgbaColor[] colors, Vector2[] texCoords, int[] indices)
        : this(name, positions, normals, colors, texCoords, indices, positions.Length, indices.Length)
    {
    }

    // The buffers may be longer than the mesh: the first counts of them are its data.
    private Mesh(string name, Vector3[] positions, Vector3[] normals, RgbaColor[] colors, Vector2[] texCoords, int[] indices,
        int vertexCount, int indexCount)
    {
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.colors = colors;
        this.texCoords = texCoords;
        this.indices = indices;
        this.vertexCount = vertexCount;
        this.indexCount = indexCount;
        var bounds = Bounds.Empty;
        foreach (var p in Positions) bounds = bounds.Encapsulate(p);
        Bounds = bounds;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>Unique for the process, so a renderer can keep one uploaded copy per mesh.</summary>
    public int Id { get; }

    public string Name { get; }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, vertexCount);

    public ReadOnlySpan<RgbaColor> Colors => colors.AsSpan(0, vertexCount);

    public ReadOnlySpan<Vector2> TexCoords => texCoords.AsSpan(0, vertexCount);

    /// <summary>Three vertex indices per triangle.</summary>
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, indexCount);

    public int VertexCount => vertexCount;

    public int TriangleCount => indexCount / 3;

    /// <summary>An empty mesh with buffers of the given size, only to be refilled.</summary>
    internal static Mesh Spare(int vertices, int indices) =>
        new("spare", new Vector3[vertices], new Vector3[vertices], new RgbaColor[vertices], new Vector2[vertices], new int[indices], 0, 0);

    /// <summary>
    /// A new mesh (a new id) of the given data in this one's buffers, grown where too small, so that
    /// a mesh rebuilt at about the same size allocates nothing more. This one must not be used again.
    /// </summary>
    internal Mesh Refill(string name, List<Vector3> newPositions, List<Vector3> newNormals, List<RgbaColor> newColors,
        List<Vector2> newTexCoords, List<int> newIndices) =>
        new(name, Fill(positions, newPositions), Fill(normals, newNormals), Fill(colors, newColors), Fill(texCoords, newTexCoords),
            Fill(indices, newIndices), newPositions.Count, newIndices.Count);

    private static T[] Fill<T>(T[] buffer, List<T> data)
    {
        // A little room over, so that a slightly larger mesh next time fits too.
        if (buffer.Length < data.Count) buffer = new T[data.Count + data.Count / 8];
        CollectionsMarshal.AsSpan(data).CopyTo(buffer);
        return buffer;
    }

    /// <summary>Local bounds of every vertex.</summary>
    public Bounds Bounds { get; }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
