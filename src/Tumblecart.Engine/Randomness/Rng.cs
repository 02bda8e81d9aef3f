using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Randomness;

/// <summary>
/// The one shared random generator. Integer draws exclude the upper bound (equal bounds give
/// the lower bound); float draws include both ends. Hosts may seed it for tests; the game never does.
/// </summary>
public static class Rng
{
    private static readonly RuntimeSlot<SplitMix64> Slot = new();

    private static SplitMix64 Sequence => Slot.Value;

    public static void Seed(int seed) => Sequence.State = (uint)seed;

    public static void Unseed() => Sequence.State = (ulong)Random.Shared.NextInt64();

    /// <summary>Where the sequence stands: setting a noted state again repeats the draws from there.</summary>
    public static ulong State
    {
        get => Sequence.State;
        set => Sequence.State = value;
    }

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => Sequence.Range(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max == min) return min;
        return min + (max - min) * Value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Sequence.Unit();
}
