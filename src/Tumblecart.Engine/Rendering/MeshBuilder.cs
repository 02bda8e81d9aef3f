using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then builds an immutable <see cref="Mesh"/>. Shapes are
/// added through the extension methods of <see cref="SolidShapes"/> and <see cref="CourseShapes"/>;
/// each is placed by the builder's current placement (see <see cref="PlaceAt"/>).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions;
    private readonly List<Vector3> normals;
    private readonly List<RgbaColor> colors;
    private readonly List<Vector2> texCoords;
    private readonly List<int> indices;
    private Matrix4x4 placement = Matrix4x4.Identity;
    private Matrix4x4 normalPlacement = Matrix4x4.Identity;
    private bool mirrored;
    private bool placed;

    public MeshBuilder()
        : this(0, 0)
    {
    }

    /// <summary>A builder with room for a mesh of a known size, so that its buffers never grow on the way.</summary>
    public MeshBuilder(int vertexCapacity, int indexCapacity)
    {
        positions = new List<Vector3>(vertexCapacity);
        normals = new List<Vector3>(vertexCapacity);
        colors = new List<RgbaColor>(vertexCapacity);
        texCoords = new List<Vector2>(vertexCapacity);
        indices = new List<int>(indexCapacity);
    }

    public int VertexCount => positions.Count;

    public int IndexCount => indices.Count;

    /// <summary>Grows the builder's room to at least this many vertices and indices, once, instead of on the way.</summary>
    public MeshBuilder Reserve(int vertices, int indices)
    {
        positions.EnsureCapacity(vertices);
        normals.EnsureCapacity(vertices);
        colors.EnsureCapacity(vertices);
        texCoords.EnsureCapacity(vertices);
        this.indices.EnsureCapacity(indices);
        return this;
    }

    /// <summary>Empties the builder for another mesh, keeping the room its buffers grew to.</summary>
    public MeshBuilder Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        texCoords.Clear();
        indices.Clear();
        placement = normalPlacement = Matrix4x4.Identity;
        mirrored = placed = false;
        return this;
    }

    /// <summary>Places shapes added from now on (row-vector matrix: scale, rotate, then translate).</summary>
    public MeshBuilder PlaceAt(Matrix4x4 matrix)
    {
        placement = matrix;
        placed = !matrix.IsIdentity;
        normalPlacement = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        // A mirroring placement turns triangles inside out unless their winding flips too.
        mirrored = matrix.GetDeterminant() < 0f;
        return this;
    }

    public MeshBuilder PlaceAt(Vector3 position, Quaternion rotation) =>
        PlaceAt(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position));

    /// <summary>Adds a vertex (in shape coordinates) and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, RgbaColor color, Vector2 texCoord = default)
    {
        positions.Add(placed ? Vector3.Transform(position, placement) : position);
        var n = placed ? Vector3.TransformNormal(normal, normalPlacement) : normal;
        var length = n.Length();
        normals.Add(length > 1e-8f ? n / length : Vector3.UnitY);
        colors.Add(color);
        texCoords.Add(texCoord);
        return positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(mirrored ? c : b);
        indices.Add(mirrored ? b : c);
    }

    /// <summary>A quad a-b-c-d, going round so that cross(b - a, d - a) points out.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat-shaded triangle; cross(b - a, c - a) points out.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, RgbaColor color)
    {
        var n = Vector3.Cross(b - a, c - a);
        var i = positions.Count;
        AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(1, 0));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddTriangle(i, i + 1, i + 2);
    }

    /// <summary>A flat-shaded quad from four corners (same winding as <see cref="AddQuad"/>).</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RgbaColor color)
    {
        var n = Vector3.Cross(b - a, d - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - b, a - b);
        var i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(1, 0));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(0, 1));
        AddQuad(i, i + 1, i + 2, i + 3);
    }

    /// <summary>Copies another mesh in, through the current placement and tinted by a colour.</summary>
    public MeshBuilder AddMesh(Mesh mesh, RgbaColor tint)
    {
        var start = positions.Count;
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.TexCoords;
        for (var i = 0; i < p.Length; i++) AddVertex(p[i], n[i], c[i] * tint, t[i]);
        var source = mesh.Indices;
        for (var i = 0; i + 2 < source.Length; i += 3) AddTriangle(start + source[i], start + source[i + 1], start + source[i + 2]);
        return this;
    }

    /// <summary>Builds the mesh; triangles that point past the vertices are dropped with a warning.</summary>
    public Mesh Build(string name) => Build(name, spent: null);

    /// <summary>
    /// As <see cref="Build(string)"/>, into the buffers of a mesh that is done with (see
    /// <see cref="Mesh.Refill"/>): <paramref name="spent"/> must not be drawn or read again.
    /// </summary>
    public Mesh Build(string name, Mesh? spent)
    {
        var dropped = indices.Count % 3 == 0 ? 0 : 1;
        for (var i = 0; i + 2 < indices.Count; i += 3)
            if (!InRange(indices[i]) || !InRange(indices[i + 1]) || !InRange(indices[i + 2])) dropped++;
        if (dropped > 0)
        {
            Logging.Log.Warn($"mesh '{name}': dropped {dropped} broken triangle(s)");
            KeepWholeTriangles();
        }
        return spent?.Refill(name, positions, normals, colors, texCoords, indices)
            ?? new Mesh(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), texCoords.ToArray(), indices.ToArray());
    }

    /// <summary>
    /// As <see cref="Build(string, Mesh?)"/>; without a spent mesh, the new one's buffers take this
    /// builder's whole room, so that whatever the builder holds later fits in them when refilled.
    /// </summary>
    public Mesh BuildWithRoom(string name, Mesh? spent) =>
        Build(name, spent ?? Mesh.Spare(positions.Capacity, indices.Capacity));

    private void KeepWholeTriangles()
    {
        var kept = 0;
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (!InRange(a) || !InRange(b) || !InRange(c)) continue;
            indices[kept++] = a;
            indices[kept++] = b;
            indices[kept++] = c;
        }
        indices.RemoveRange(kept, indices.Count - kept);
    }

    private bool InRange(int index) => index >= 0 && index < positions.Count;
}
