/*
 * Copies vectors and quaternions component by component, in the same order both ways, so nothing
 * is normalised and no axis is flipped; the matrix is made from the converted quaternion.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>Conversions between System.Numerics and the solver's math types.</summary>
internal static class JitterConversions
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());
}
