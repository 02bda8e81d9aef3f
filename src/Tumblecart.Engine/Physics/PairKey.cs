namespace Tumblecart.Engine.Physics;

/// <summary>An order-free key for a pair of ids.</summary>
internal static class PairKey
{
    public static ulong Of(int a, int b) =>
        a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
}
