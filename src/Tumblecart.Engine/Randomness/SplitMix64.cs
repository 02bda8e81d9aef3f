namespace Tumblecart.Engine.Randomness;

/// <summary>
/// A small random sequence whose whole state is one 64-bit number: the same seed gives the same
/// draws on every machine and runtime, and a run can note the state and come back to it.
/// </summary>
public sealed class SplitMix64
{
    public SplitMix64(ulong seed) => State = seed;

    /// <summary>A sequence from a seed no one chose.</summary>
    public SplitMix64() : this((ulong)Random.Shared.NextInt64())
    {
    }

    public ulong State { get; set; }

    public ulong Next()
    {
        State += 0x9E3779B97F4A7C15UL;
        var z = State;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(((Next() >> 32) * span) >> 32));
    }

    /// <summary>A double in [0, 1): never 1, so <c>Fraction() &lt; p</c> holds with chance p, always at p = 1.</summary>
    public double Fraction() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A float in [0, 1], both ends included (24 bits).</summary>
    public float Unit() => (Next() >> 40) / (float)((1 << 24) - 1);
}
