using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A stretch ahead of a body that a probe found free of fixed surfaces: a tube of the probe's
/// radius around a straight segment. A step that keeps the body's centre inside it cannot carry
/// the body through a surface, so it needs no new probe.
/// </summary>
internal struct ClearPath
{
    private JVector start;
    private JVector direction;
    private float length;
    private float radius;

    public void Set(in JVector from, in JVector unitDirection, float clearLength, float tubeRadius)
    {
        start = from;
        direction = unitDirection;
        length = clearLength;
        radius = tubeRadius;
    }

    /// <summary>Whether the segment between the two points lies inside the tube.</summary>
    public readonly bool Holds(in JVector from, in JVector to) => length > 0f && Inside(from) && Inside(to);

    private readonly bool Inside(in JVector point)
    {
        var offset = point - start;
        var along = JVector.Dot(offset, direction);
        if (along < 0f || along > length) return false;
        return (offset - direction * along).LengthSquared() <= radius * radius;
    }
}
