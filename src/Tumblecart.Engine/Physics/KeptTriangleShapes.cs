using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// The triangle shapes of mesh colliders that went, kept per solver mesh for the next colliders
/// of that mesh placed alike (the copies of a course piece, load after load).
/// </summary>
internal sealed class KeptTriangleShapes
{
    // Weak: a placement no collider holds any longer is not asked for again (its mesh would be made anew).
    private readonly ConditionalWeakTable<TriangleMesh, Stack<List<TriangleShape>>> kept = new();

    /// <summary>One shape per triangle of the mesh, for one collider: a kept set when there is one.</summary>
    public List<TriangleShape> Take(TriangleMesh mesh)
    {
        if (!kept.TryGetValue(mesh, out var sets) || !sets.TryPop(out var set))
        {
            set = new List<TriangleShape>(mesh.Indices.Length);
            for (var i = 0; i < mesh.Indices.Length; i++) set.Add(new TriangleShape(mesh, i));
            return set;
        }
        // The solver orders a touching pair by its shapes' ids, handed out as shapes are made: a
        // kept shape takes the id a new one would get here, so the world comes out as with new ones.
        for (var i = 0; i < set.Count; i++) Unsafe.AsRef(in set[i].ShapeId) = World.RequestId();
        return set;
    }

    /// <summary>Keeps a collider's set for the next taker; a set with a shape still on a body is not kept.</summary>
    public void Return(TriangleMesh mesh, List<TriangleShape> set)
    {
        for (var i = 0; i < set.Count; i++)
        {
            if (set[i].RigidBody == null) continue;
            Log.Warn("triangle shapes given back while still on a body are not kept");
            return;
        }
        kept.GetValue(mesh, static _ => new Stack<List<TriangleShape>>()).Push(set);
    }
}
