using System.Numerics;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A surface of triangles (vertex positions in the object's local frame, three indices per
/// triangle) for course pieces; meant for static colliders. Triangles face the side their
/// winding makes counter-clockwise.
/// </summary>
public sealed class MeshCollider : Collider
{
    private readonly List<TriangleShape> shapes = new();
    private CollisionMesh mesh = CollisionMesh.Empty;
    private TriangleMesh? shapesOf;

    public ReadOnlySpan<Vector3> Vertices => mesh.Vertices;

    public ReadOnlySpan<int> Indices => mesh.Indices;

    /// <summary>Sets the triangles; a broken list (out-of-range indices, a count not a multiple of 3) keeps only the whole, valid triangles.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices) => Use(CollisionMesh.Check(meshVertices, meshIndices));

    /// <summary>
    /// Sets the triangles of a built mesh. Every collider given the same mesh shares one copy of
    /// them and, placed alike, the solver's triangle data.
    /// </summary>
    public void SetMesh(Mesh built) => Use(CollisionMesh.Of(built));

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        if (mesh.Indices.Length == 0) return;
        var solver = mesh.SolverMesh(translation, rotation, scale, Center);
        if (!ReferenceEquals(solver, shapesOf))
        {
            // A piece enabled again gets the triangles it had: made once for each placement.
            shapes.Clear();
            shapes.Capacity = solver.Indices.Length;
            for (var i = 0; i < solver.Indices.Length; i++) shapes.Add(new TriangleShape(solver, i));
            shapesOf = solver;
        }
        into.AddRange(shapes);
    }

    private void Use(CollisionMesh checkedMesh)
    {
        mesh = checkedMesh;
        if (mesh.Stray != 0 || mesh.Dropped > 0)
            Log.Warn($"{this}: mesh has {mesh.Dropped} bad triangle(s) and {mesh.Stray} stray index(es); they are ignored");
        Reshape();
    }
}
