namespace Tumblecart.Engine.Physics;

/// <summary>
/// An order-free key for a pair of ids. It hashes by mixing both ids: the default hash of the two
/// ids packed in one number, its halves xor-ed, sends the pairs of ids made one after another (the
/// limbs of one figure) to a handful of buckets. As a key type of its own rather than a comparer,
/// its tables hash and compare it inline: the broad phase's filter asks one for every pair it meets.
/// </summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    private readonly ulong ids;

    private PairKey(ulong ids) => this.ids = ids;

    public static PairKey Of(int a, int b) =>
        new(a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a);

    public bool Equals(PairKey other) => ids == other.ids;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => (int)((ids * 0x9E3779B97F4A7C15UL) >> 32);
}
