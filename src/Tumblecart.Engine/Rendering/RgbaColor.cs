namespace Tumblecart.Engine.Rendering;

/// <summary>An 8-bit-per-channel colour, as vertex colours and materials store it.</summary>
public readonly record struct RgbaColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RgbaColor White = new(255, 255, 255);
    public static readonly RgbaColor Black = new(0, 0, 0);

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static RgbaColor FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    /// <summary>Channel-wise product, as a material tints its vertex colours.</summary>
    public static RgbaColor operator *(RgbaColor a, RgbaColor b) =>
        new(Mul(a.R, b.R), Mul(a.G, b.G), Mul(a.B, b.B), Mul(a.A, b.A));

    /// <summary>The same colour with its red, green and blue scaled (clamped to 255).</summary>
    public RgbaColor Scaled(float factor) => new(Scale(R, factor), Scale(G, factor), Scale(B, factor), A);

    public static RgbaColor Lerp(RgbaColor a, RgbaColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);

    private static byte Scale(byte c, float f) => (byte)Math.Clamp(MathF.Round(c * f), 0f, 255f);

    private static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);
}
