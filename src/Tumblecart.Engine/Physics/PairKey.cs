namespace Tumblecart.Engine.Physics;

/// <summary>An order-free key for a pair of ids.</summary>
internal static class PairKey
{
    public static ulong Of(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    /// <summary>
    /// Hashes keys by mixing both ids: the default hash of a key, its halves xor-ed, sends the
    /// pairs of ids made one after another (the limbs of one figure) to a handful of buckets.
    /// </summary>
    public static IEqualityComparer<ulong> Comparer { get; } = new MixingComparer();

    private sealed class MixingComparer : IEqualityComparer<ulong>
    {
        public bool Equals(ulong x, ulong y) => x == y;

        public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32);
    }
}
