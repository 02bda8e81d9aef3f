namespace Tumblecart.Engine.Randomness;

/// <summary>
/// The one shared random generator. Integer draws exclude the upper bound (equal bounds give
/// the lower bound); float draws include both ends. Hosts may seed it for tests; the game never does.
/// </summary>
public static class Rng
{
    private static Random random = new();

    public static void Seed(int seed) => random = new Random(seed);

    public static void Unseed() => random = new Random();

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max == min) return min;
        return min + (max - min) * Value;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));
}
