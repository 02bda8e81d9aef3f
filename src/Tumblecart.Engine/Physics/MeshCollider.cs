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
    private CollisionMesh mesh = CollisionMesh.Empty;
    private List<TriangleShape>? shapes;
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
        if (shapes == null || !ReferenceEquals(solver, shapesOf))
        {
            // A piece enabled again gets the triangles it had: taken once for each placement.
            GiveBackShapes();
            shapes = PhysicsWorld.Current.KeptTriangles.Take(solver);
            shapesOf = solver;
        }
        for (var i = 0; i < shapes.Count; i++) into.Add(shapes[i]);
    }

    internal override void GiveBackShapes()
    {
        if (shapes != null) PhysicsWorld.Current.KeptTriangles.Return(shapesOf!, shapes);
        shapes = null;
        shapesOf = null;
    }

    private void Use(CollisionMesh checkedMesh)
    {
        mesh = checkedMesh;
        if (mesh.Stray != 0 || mesh.Dropped > 0)
            Log.Warn($"{this}: mesh has {mesh.Dropped} bad triangle(s) and {mesh.Stray} stray index(es); they are ignored");
        Reshape();
    }
}
