using Jitter2.LinearMath;

namespace Tumblecart.Engine.Physics;

/// <summary>
/// A 64-bit fingerprint of the simulated world: every body's pose and velocities, every joint's
/// thresholds and last load, bit for bit. Two runs that give the same hash on a frame agree there.
/// </summary>
public static class WorldHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of the current world (allocates nothing).</summary>
    public static ulong Compute() => PhysicsWorld.Current.Hash();

    internal static ulong Start() => OffsetBasis;

    internal static ulong Add(ulong hash, int value)
    {
        var v = (uint)value;
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (v & 0xFF)) * Prime;
            v >>= 8;
        }
        return hash;
    }

    internal static ulong Add(ulong hash, float value) => Add(hash, BitConverter.SingleToInt32Bits(value));

    internal static ulong Add(ulong hash, bool value) => Add(hash, value ? 1 : 0);

    internal static ulong Add(ulong hash, in JVector v) => Add(Add(Add(hash, v.X), v.Y), v.Z);

    internal static ulong Add(ulong hash, in JQuaternion q) => Add(Add(Add(Add(hash, q.X), q.Y), q.Z), q.W);
}
