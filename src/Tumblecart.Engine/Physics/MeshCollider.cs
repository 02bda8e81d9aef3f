using System.Numerics;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A surface of triangles (vertex positions in the object's local frame, three indices per
/// triangle) for course pieces; meant for static colliders. Triangles face the side their
/// winding makes counter-clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    /// <summary>Sets the triangles; a broken list (out-of-range indices, a count not a multiple of 3) keeps only the whole, valid triangles.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        vertices = meshVertices.ToArray();
        var kept = new List<int>(meshIndices.Length);
        var dropped = 0;
        for (var i = 0; i + 2 < meshIndices.Length; i += 3)
        {
            int a = meshIndices[i], b = meshIndices[i + 1], c = meshIndices[i + 2];
            if (Valid(a) && Valid(b) && Valid(c)) { kept.Add(a); kept.Add(b); kept.Add(c); }
            else dropped++;
        }
        if (meshIndices.Length % 3 != 0 || dropped > 0)
            Log.Warn($"{this}: mesh has {dropped} bad triangle(s) and {meshIndices.Length % 3} stray index(es); they are ignored");
        indices = kept.ToArray();
        Reshape();
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        if (indices.Length == 0) return;
        var placed = new Jitter2.LinearMath.JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            placed[i] = (translation + Vector3.Transform((vertices[i] + Center) * scale, rotation)).ToJ();
        var mesh = new TriangleMesh(placed, indices, ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++) into.Add(new TriangleShape(mesh, i));
    }

    private bool Valid(int index) => index >= 0 && index < vertices.Length;
}
