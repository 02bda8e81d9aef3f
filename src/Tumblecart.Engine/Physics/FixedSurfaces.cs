using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// The shapes of fixed, solid colliders (the course, props) in a tree of their own. A probe for a
/// fast body sweeps this tree only, instead of the world's, where the moving bodies' boxes,
/// stretched ahead of them by their speed, crowd every branch near the car.
/// </summary>
internal sealed class FixedSurfaces
{
    private readonly DynamicTree tree = new(static (_, _) => false);
    // Entries of colliders that went, for the next ones (a course's pieces, load after load).
    private readonly Stack<FixedSurface> spare = new();

    /// <summary>Puts the collider's shapes in the tree; the entries made the first time are kept for the next.</summary>
    public void Add(Collider collider)
    {
        Prepare(collider);
        foreach (var surface in collider.Surfaces) tree.AddProxy(surface, active: false);
    }

    /// <summary>Makes the entries of a fixed, solid collider's shapes, outside the tree.</summary>
    public void Prepare(Collider collider)
    {
        if (!collider.OwnsHost || collider.IsTrigger || collider.Surfaces.Count > 0) return;
        collider.Surfaces.EnsureCapacity(collider.Shapes.Count);
        foreach (var shape in collider.Shapes)
        {
            var surface = spare.Count > 0 ? spare.Pop() : new FixedSurface();
            surface.Shape = shape;
            collider.Surfaces.Add(surface);
        }
    }

    /// <summary>The entries of a collider out of the tree, whose shapes are gone, kept for others.</summary>
    public void Release(Collider collider)
    {
        foreach (var surface in collider.Surfaces) spare.Push(surface);
        collider.Surfaces.Clear();
    }

    /// <summary>Room in the tree for this many more entries.</summary>
    public void Reserve(int more) => SolverReserve.Tree(tree, more);

    /// <summary>Takes the collider's shapes out of the tree, keeping their entries for <see cref="Add"/>.</summary>
    public void Remove(Collider collider)
    {
        foreach (var surface in collider.Surfaces) tree.RemoveProxy(surface);
    }

    /// <summary>After the collider's static host moved.</summary>
    public void Moved(Collider collider)
    {
        foreach (var surface in collider.Surfaces) tree.Update(surface);
    }

    /// <summary>How far a sphere travels along the path before it meets a fixed surface; the whole length when it meets none.</summary>
    public float Clearance(in JVector origin, in JVector unitDirection, float length, float radius) =>
        tree.SweepCastSphere(radius, origin, unitDirection, length, null, null,
            out _, out _, out _, out _, out var hitAt) ? hitAt : length;
}
