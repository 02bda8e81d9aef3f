using System.Numerics;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>Bright colours that stay distinct side by side, for telling ragdolls apart.</summary>
public static class RagdollColours
{
    private static readonly Vector4[] Bright =
    [
        Rgb(0xFF, 0x4D, 0x4D), // red
        Rgb(0x2E, 0x9B, 0xFF), // blue
        Rgb(0xFF, 0xC9, 0x1F), // yellow
        Rgb(0x3D, 0xDC, 0x6B), // green
        Rgb(0xB2, 0x5B, 0xFF), // violet
        Rgb(0xFF, 0x8A, 0x1F), // orange
        Rgb(0x1F, 0xE0, 0xD2), // teal
        Rgb(0xFF, 0x5C, 0xC8), // pink
    ];

    public static int Count => Bright.Length;

    /// <summary>The colour at an index, wrapping round; neighbouring indices differ.</summary>
    public static Vector4 At(int index) => Bright[((index % Bright.Length) + Bright.Length) % Bright.Length];

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
