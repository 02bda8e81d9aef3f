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

    /// <summary>Puts the collider's shapes in the tree; the entries made the first time are kept for the next.</summary>
    public void Add(Collider collider)
    {
        if (!collider.OwnsHost || collider.IsTrigger) return;
        if (collider.Surfaces.Count == 0)
            foreach (var shape in collider.Shapes) collider.Surfaces.Add(new FixedSurface(shape));
        foreach (var surface in collider.Surfaces) tree.AddProxy(surface, active: false);
    }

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
