using Tumblecart.Engine.Logging;

namespace Tumblecart.Game.Core;

/// <summary>
/// What a stored number may cost the game. Stored values are taken as they are, but one that
/// would build without end or wrap around is held to these bounds, with a warning.
/// </summary>
public static class StoredBounds
{
    /// <summary>The most passengers a car takes on, seated or dropped in loose.</summary>
    public const int MaxPassengers = 16;

    /// <summary>The largest difficulty budget a course is built from (its length).</summary>
    public const int MaxDifficultyBudget = 400;

    /// <summary>One more than <paramref name="value"/>, staying at the top of the range rather than wrapping.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;

    /// <summary>The sum of two stored numbers, held to the 32-bit range.</summary>
    public static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> held to <paramref name="max"/>, with a warning naming what it counts.</summary>
    public static int AtMost(int value, int max, string what)
    {
        if (value <= max) return value;
        Log.Warn($"{what} is {value}, more than the game can build; using {max}");
        return max;
    }
}
