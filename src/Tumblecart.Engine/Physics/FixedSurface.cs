/*
 * Wraps one solver shape so that it can sit in a second tree: its box and sweep are the shape's,
 * while the node and set index are its own.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>A shape of a fixed, solid collider, as an entry in the tree of fixed surfaces.</summary>
internal sealed class FixedSurface : IDynamicTreeProxy, ISweepTestable
{
    /// <summary>
    /// Must be set before the entry goes into a tree; a reused entry gets its new shape here.
    /// </summary>
    public RigidBodyShape Shape { get; set; } = null!;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => Shape.WorldBoundingBox;

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable =>
        ((ISweepTestable)Shape).Sweep(support, orientation, position, sweep, out pointA, out pointB, out normal, out lambda);
}
