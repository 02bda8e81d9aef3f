using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// The contact of two capsules from the closest points of their core segments: a capsule is a
/// segment grown by its radius, so while the segments stay apart the depth is the two radii less
/// their distance, along the line between those points. Where the segments lie along each other
/// the contact holds a point at each end of their shared stretch after the deepest one, as the
/// solver's own manifold does, so that two limbs side by side rest on a line, not on one point.
/// </summary>
internal struct CapsuleContact
{
    // The solver's manifold samples support points this far off the normal; a capsule gives both
    // ends of its segment only while its axis lies within that of square to the normal.
    private const float SquareToNormal = 0.01f;
    // Two segments count as lying along each other while the area they span, seen along the
    // normal, is under this (as in the solver's segment clipping).
    private const float AlongEachOtherArea = 0.001f;
    private const float ShortestStretchSquared = 0.001f;
    private const float Touching = 1e-12f;

    public JVector Normal;
    public float Depth;
    public JVector PointA0, PointB0;
    public JVector PointA1, PointB1;
    public JVector PointA2, PointB2;
    public int Count;

    /// <summary>
    /// Finds the contact of two capsule shapes where their bodies are now. The normal points from
    /// <paramref name="a"/> towards <paramref name="b"/>; each point on A lies as deep inside B as
    /// the matching point on B lies inside A. False when they do not overlap.
    /// </summary>
    public bool Find(RigidBodyShape a, RigidBodyShape b)
    {
        Segment(a, out var a0, out var a1, out var ra);
        Segment(b, out var b0, out var b1, out var rb);
        var da = a1 - a0;
        var db = b1 - b0;
        Closest(a0, da, b0, db, out var s, out var t);
        var pa = a0 + s * da;
        var pb = b0 + t * db;
        var gap = pb - pa;
        var distanceSquared = gap.LengthSquared();
        var reach = ra + rb;
        // Written so that a body gone non-finite touches nothing.
        if (!(distanceSquared < reach * reach)) return false;

        Normal = distanceSquared > Touching ? gap * (1f / MathF.Sqrt(distanceSquared)) : Across(da, db, b0 + 0.5f * db - (a0 + 0.5f * da));
        Depth = reach - MathF.Sqrt(distanceSquared);
        Count = 0;
        Add(pa, pb, ra, rb);
        if (AlongEachOther(da, db))
        {
            // The stretch of A that B runs beside, each end with its nearest point on B.
            var length = da.LengthSquared();
            var from = Math.Clamp(JVector.Dot(b0 - a0, da) / length, 0f, 1f);
            var to = Math.Clamp(JVector.Dot(b1 - a0, da) / length, 0f, 1f);
            var near = a0 + MathF.Min(from, to) * da;
            var far = a0 + MathF.Max(from, to) * da;
            if ((far - near).LengthSquared() > ShortestStretchSquared)
            {
                Add(near, Nearest(b0, db, near), ra, rb);
                Add(far, Nearest(b0, db, far), ra, rb);
            }
        }
        return true;
    }

    /// <summary>Whether both axes lie square to the normal and along each other, seen along it.</summary>
    private readonly bool AlongEachOther(in JVector da, in JVector db)
    {
        var na = JVector.Dot(da, Normal);
        var nb = JVector.Dot(db, Normal);
        return na * na < SquareToNormal * SquareToNormal * da.LengthSquared()
            && nb * nb < SquareToNormal * SquareToNormal * db.LengthSquared()
            && MathF.Abs(JVector.Dot(da % db, Normal)) <= AlongEachOtherArea;
    }

    /// <summary>A pair of surface points from a pair of segment points, kept only where they overlap.</summary>
    private void Add(in JVector onA, in JVector onB, float ra, float rb)
    {
        var pointA = onA + ra * Normal;
        var pointB = onB - rb * Normal;
        if (JVector.Dot(pointA - pointB, Normal) < 0f) return;
        switch (Count++)
        {
            case 0: PointA0 = pointA; PointB0 = pointB; break;
            case 1: PointA1 = pointA; PointB1 = pointB; break;
            default: PointA2 = pointA; PointB2 = pointB; break;
        }
    }

    public readonly void Point(int index, out JVector pointA, out JVector pointB)
    {
        (pointA, pointB) = index switch
        {
            0 => (PointA0, PointB0),
            1 => (PointA1, PointB1),
            _ => (PointA2, PointB2),
        };
    }

    /// <summary>
    /// The way out when the segments meet: square to both, towards B's middle where that tells
    /// (both radii deep either way).
    /// </summary>
    private static JVector Across(in JVector da, in JVector db, in JVector towardsB)
    {
        var across = da % db;
        if (across.LengthSquared() <= Touching * da.LengthSquared() * db.LengthSquared())
        {
            // Along each other: any side of A's axis, towards B's middle where it lies off it.
            across = da % (towardsB % da);
            if (across.LengthSquared() <= Touching) across = da % (MathF.Abs(da.X) < MathF.Abs(da.Y) ? JVector.UnitX : JVector.UnitY) % da;
        }
        if (JVector.Dot(across, towardsB) < 0f) across = -across;
        return JVector.Normalize(across);
    }

    /// <summary>The capsule's core segment and radius in the world.</summary>
    private static void Segment(RigidBodyShape shape, out JVector start, out JVector end, out float radius)
    {
        var body = shape.RigidBody;
        JVector centre, axis;
        CapsuleShape capsule;
        if (shape is TransformedShape placed)
        {
            capsule = (CapsuleShape)placed.OriginalShape;
            centre = placed.Translation;
            axis = JVector.Transform(JVector.UnitY, placed.Transformation);
        }
        else
        {
            capsule = (CapsuleShape)shape;
            centre = JVector.Zero;
            axis = JVector.UnitY;
        }
        var orientation = body.Orientation;
        var half = JVector.Transform(axis * (0.5f * capsule.Length), orientation);
        var middle = body.Position + JVector.Transform(centre, orientation);
        start = middle - half;
        end = middle + half;
        radius = capsule.Radius;
    }

    private static JVector Nearest(in JVector start, in JVector along, in JVector point)
    {
        var length = along.LengthSquared();
        var t = length > Touching ? Math.Clamp(JVector.Dot(point - start, along) / length, 0f, 1f) : 0f;
        return start + t * along;
    }

    /// <summary>
    /// The parameters of the closest points of segments a0 + s·da and b0 + t·db, each in [0, 1].
    /// </summary>
    private static void Closest(in JVector a0, in JVector da, in JVector b0, in JVector db, out float s, out float t)
    {
        var r = a0 - b0;
        var aa = da.LengthSquared();
        var bb = db.LengthSquared();
        var ab = JVector.Dot(da, db);
        var ar = JVector.Dot(da, r);
        var br = JVector.Dot(db, r);
        var denominator = aa * bb - ab * ab;
        // Along each other: start from A's point nearest B's middle, which stays where the two
        // overlap (any point there is as near).
        s = denominator > Touching * aa * bb
            ? Math.Clamp((ab * br - bb * ar) / denominator, 0f, 1f)
            : Math.Clamp((JVector.Dot(da, b0 + 0.5f * db - a0)) / aa, 0f, 1f);
        t = (ab * s + br) / bb;
        if (t < 0f)
        {
            t = 0f;
            s = Math.Clamp(-ar / aa, 0f, 1f);
        }
        else if (t > 1f)
        {
            t = 1f;
            s = Math.Clamp((ab - ar) / aa, 0f, 1f);
        }
    }
}
