namespace Tumblecart.Game.Core;

/// <summary>
/// Upgrade prices and the level-end reward. A cube is a single-precision power truncated to a
/// 32-bit integer; results beyond the 32-bit range stay at <see cref="int.MaxValue"/> rather than wrap,
/// and a price for a stored level below 1 is never below 0 (buying never pays).
/// </summary>
public class ButtonPricing
{
    /// <summary>The reward for the stored level L: (L + 1)³, never below 0 (a reward takes no coins).</summary>
    public static int GetLevelEndPrice() => Math.Max(0, Cube(StoredBounds.Next(GameData.instance.GetLevelNumber())));

    public static int GetCarPrice(int carindex) => carindex == 2 ? 8 : Times(7, Cube(carindex));

    public static int GetCashPrice(int cashindex) => cashindex == 2 ? 8 : Times(2, Cube(cashindex));

    /// <summary>The passenger price.</summary>
    public static int GetCharactersAvaibility(int cashindex) => cashindex == 2 ? 8 : Times(2, Cube(cashindex));

    internal static int Cube(int n)
    {
        var cube = MathF.Pow(n, 3f);
        if (cube >= 2147483648f) return int.MaxValue;
        if (cube <= -2147483648f) return int.MinValue;
        return (int)cube;
    }

    /// <summary>A 32-bit product that saturates instead of wrapping, and at least 0.</summary>
    internal static int Times(int factor, int value) =>
        (int)Math.Clamp((long)factor * value, 0, int.MaxValue);
}
