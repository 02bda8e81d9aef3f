using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// The solver's triangle data of one placement of a collision mesh, and the triangle shapes of
/// colliders that went, kept for the next colliders placed alike (the copies of a course piece,
/// load after load).
/// </summary>
internal sealed class SolverTriangles
{
    private readonly Stack<List<TriangleShape>> spare = new();

    public SolverTriangles(TriangleMesh mesh) => Mesh = mesh;

    public TriangleMesh Mesh { get; }

    /// <summary>Shapes kept for the next takers.</summary>
    public int SpareSets
    {
        get
        {
            lock (spare) return spare.Count;
        }
    }

    /// <summary>One shape per triangle, for one collider: a kept set when there is one.</summary>
    public List<TriangleShape> Take()
    {
        List<TriangleShape>? set;
        // Pieces' meshes are shared by every engine run of the process.
        lock (spare) spare.TryPop(out set);
        if (set == null)
        {
            set = new List<TriangleShape>(Mesh.Indices.Length);
            for (var i = 0; i < Mesh.Indices.Length; i++) set.Add(new TriangleShape(Mesh, i));
            return set;
        }
        // The solver orders a touching pair by its shapes' ids, handed out as shapes are made: a
        // kept shape takes the id a new one would get here, so the world comes out as with new ones.
        for (var i = 0; i < set.Count; i++) Unsafe.AsRef(in set[i].ShapeId) = World.RequestId();
        return set;
    }

    /// <summary>Keeps a collider's set for the next taker; a set with a shape still on a body is not kept.</summary>
    public void Return(List<TriangleShape> set)
    {
        for (var i = 0; i < set.Count; i++)
        {
            if (set[i].RigidBody == null) continue;
            Log.Warn("triangle shapes given back while still on a body are not kept");
            return;
        }
        lock (spare) spare.Push(set);
    }
}
