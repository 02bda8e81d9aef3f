/*
 * Holds the interface colours as RGBA vectors with channels from 0 to 1, converted once from bytes
 * when the class initialises. Night and NightClear spell out the same colour in two types, so a
 * change to one must be made to both.
 */
using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content;

/// <summary>The interface colours of the game.</summary>
internal static class Palette
{
    public static readonly Vector4 Night = Rgb(0x1B, 0x22, 0x36);

    /// <summary><see cref="Night"/> as a camera's clear colour, behind screens that cover the window.</summary>
    public static readonly RgbaColor NightClear = RgbaColor.FromHex(0x1B2236);

    public static readonly Vector4 Panel = Rgb(0x2A, 0x34, 0x4F);
    public static readonly Vector4 Track = Rgb(0x3B, 0x47, 0x69);
    public static readonly Vector4 Ink = Rgb(0xF4, 0xF1, 0xEA);
    public static readonly Vector4 Muted = Rgb(0xA9, 0xB3, 0xCC);
    public static readonly Vector4 Grass = Rgb(0x4C, 0xB9, 0x6B);
    public static readonly Vector4 Sun = Rgb(0xF5, 0xB7, 0x31);
    public static readonly Vector4 Berry = Rgb(0xE2, 0x4E, 0x6A);
    public static readonly Vector4 Sky = Rgb(0x4A, 0xA3, 0xF0);
    /// <summary>
    /// Built directly because Rgb always gives full opacity.
    /// </summary>
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.55f);

    /// <summary>
    /// Divides each byte by 255, so 0x1B (27) becomes about 0.106.
    /// </summary>
    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
