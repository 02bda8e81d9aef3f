using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// Triangles checked once (whole, in-range triangles only) and shared by every mesh collider
/// made from them, with the solver's triangle data kept for the placement last asked for:
/// copies of a static piece all ask for the same one.
/// </summary>
internal sealed class CollisionMesh
{
    private static readonly ConditionalWeakTable<Mesh, CollisionMesh> OfMesh = new();

    private Placed? placed;

    private CollisionMesh(Vector3[] vertices, int[] indices, int dropped, int stray)
    {
        Vertices = vertices;
        Indices = indices;
        Dropped = dropped;
        Stray = stray;
    }

    public static CollisionMesh Empty { get; } = new([], [], 0, 0);

    public Vector3[] Vertices { get; }

    /// <summary>Three in-range vertex indices per kept triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Triangles left out for an index out of range.</summary>
    public int Dropped { get; }

    /// <summary>Indices past the last whole triangle.</summary>
    public int Stray { get; }

    /// <summary>The checked triangles of a built mesh, made once per mesh.</summary>
    public static CollisionMesh Of(Mesh mesh) => OfMesh.GetValue(mesh, static m => Check(m.Positions, m.Indices));

    /// <summary>A checked copy of a vertex and index list.</summary>
    public static CollisionMesh Check(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        var kept = new int[indices.Length - indices.Length % 3];
        var count = 0;
        var dropped = 0;
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if (Valid(a, vertices.Length) && Valid(b, vertices.Length) && Valid(c, vertices.Length))
            {
                kept[count++] = a;
                kept[count++] = b;
                kept[count++] = c;
            }
            else
            {
                dropped++;
            }
        }
        return new CollisionMesh(vertices.ToArray(), count == kept.Length ? kept : kept[..count], dropped, indices.Length % 3);
    }

    /// <summary>
    /// The solver's triangles with every vertex moved to <c>translation + rotation((v + center) * scale)</c>;
    /// built again only when the placement differs from the last one.
    /// </summary>
    public TriangleMesh SolverMesh(Vector3 translation, Quaternion rotation, Vector3 scale, Vector3 center)
    {
        var last = placed;
        if (last != null && last.Translation == translation && last.Rotation == rotation && last.Scale == scale && last.Center == center)
            return last.Mesh;
        var moved = new JVector[Vertices.Length];
        for (var i = 0; i < Vertices.Length; i++)
            moved[i] = (translation + Vector3.Transform((Vertices[i] + center) * scale, rotation)).ToJ();
        var mesh = new TriangleMesh(moved, Indices, ignoreDegenerated: true);
        placed = new Placed(translation, rotation, scale, center, mesh);
        return mesh;
    }

    private static bool Valid(int index, int count) => index >= 0 && index < count;

    private sealed record Placed(Vector3 Translation, Quaternion Rotation, Vector3 Scale, Vector3 Center, TriangleMesh Mesh);
}
