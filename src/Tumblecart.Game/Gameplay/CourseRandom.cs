namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The draws of one course, from its seed alone (a 64-bit split-mix sequence), so that a course
/// code builds the same course on every machine and in every later version of the game.
/// </summary>
public sealed class CourseRandom
{
    private ulong state;

    public CourseRandom(int seed) => state = (uint)seed;

    /// <summary>An integer in [min, max); min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(((Next() >> 32) * span) >> 32));
    }

    private ulong Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
