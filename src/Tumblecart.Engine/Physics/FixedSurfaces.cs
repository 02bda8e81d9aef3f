using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    public void Add(Collider collider)
    {
        if (!collider.OwnsHost || collider.IsTrigger) return;
        if (!HoldsShapesOf(collider)) Prepare(collider, collider.Shapes);
        foreach (var surface in collider.Surfaces) tree.AddProxy(surface, active: false);
        collider.SurfacesInTree = true;
    }

    /// <summary>Takes the collider's entries out of the tree; they are kept for shapes that come back.</summary>
    public void Remove(Collider collider)
    {
        if (!collider.SurfacesInTree) return;
        foreach (var surface in collider.Surfaces) tree.RemoveProxy(surface);
        collider.SurfacesInTree = false;
    }

    /// <summary>Makes the collider's entries for its shapes, ready for the tree.</summary>
    public static void Prepare(Collider collider, List<RigidBodyShape> shapes)
    {
        collider.Surfaces.Clear();
        foreach (var shape in shapes) collider.Surfaces.Add(new FixedSurface(shape));
    }

    private static bool HoldsShapesOf(Collider collider)
    {
        var surfaces = collider.Surfaces;
        var shapes = collider.Shapes;
        if (surfaces.Count != shapes.Count) return false;
        for (var i = 0; i < shapes.Count; i++)
            if (!ReferenceEquals(surfaces[i].Shape, shapes[i])) return false;
        return true;
    }

    /// <summary>After the collider's static host moved.</summary>
    public void Moved(Collider collider)
    {
        if (!collider.SurfacesInTree) return;
        foreach (var surface in collider.Surfaces) tree.Update(surface);
    }

    /// <summary>How far a sphere travels along the path before it meets a fixed surface; the whole length when it meets none.</summary>
    public float Clearance(in JVector origin, in JVector unitDirection, float length, float radius) =>
        tree.SweepCastSphere(radius, origin, unitDirection, length, null, null,
            out _, out _, out _, out _, out var hitAt) ? hitAt : length;
}
