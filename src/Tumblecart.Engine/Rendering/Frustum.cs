using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>The six planes of a view volume, for keeping what cannot be seen out of the draw list.</summary>
public readonly struct Frustum
{
    private readonly Vector4 left, right, bottom, top, near, far;

    /// <summary>From a world-to-clip matrix (row vectors, depth in [-w, w]).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = c4 + c1;
        right = c4 - c1;
        bottom = c4 + c2;
        top = c4 - c2;
        near = c4 + c3;
        far = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds box)
    {
        if (box.IsEmpty) return false;
        return Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);
    }

    private static bool Inside(Vector4 plane, in Bounds box)
    {
        // The corner furthest along the plane's normal.
        var x = plane.X >= 0f ? box.Max.X : box.Min.X;
        var y = plane.Y >= 0f ? box.Max.Y : box.Min.Y;
        var z = plane.Z >= 0f ? box.Max.Z : box.Min.Z;
        return plane.X * x + plane.Y * y + plane.Z * z + plane.W >= 0f;
    }
}
