using Tumblecart.Engine.Rendering;

namespace Tumblecart.Packages.Ragdoll;

/// <summary>Bright colours that stay distinct side by side, for telling ragdolls apart.</summary>
public static class RagdollColours
{
    private static readonly RgbaColor[] Bright =
    [
        new(0xFF, 0x4D, 0x4D), // red
        new(0x2E, 0x9B, 0xFF), // blue
        new(0xFF, 0xC9, 0x1F), // yellow
        new(0x3D, 0xDC, 0x6B), // green
        new(0xB2, 0x5B, 0xFF), // violet
        new(0xFF, 0x8A, 0x1F), // orange
        new(0x1F, 0xE0, 0xD2), // teal
        new(0xFF, 0x5C, 0xC8), // pink
    ];

    public static int Count => Bright.Length;

    /// <summary>The colour at an index, wrapping round; neighbouring indices differ.</summary>
    public static RgbaColor At(int index) => Bright[((index % Bright.Length) + Bright.Length) % Bright.Length];
}
