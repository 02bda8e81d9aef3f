namespace Tumblecart.Engine.Rendering;

/// <summary>How a surface looks: a colour that tints the vertex colours, an optional texture, lit or not.</summary>
public sealed class Material
{
    public static readonly Material Default = new();

    /// <summary>May change while the game runs (a flash that pulses); renderers read it when they draw.</summary>
    public RgbaColor Color { get; set; } = RgbaColor.White;

    public Texture? Texture { get; init; }

    /// <summary>Drawn at full colour with no lighting (markers, glowing bits); fog still applies.</summary>
    public bool Unlit { get; init; }

    /// <summary>Alpha below 255: drawn after the opaque world, without writing depth.</summary>
    public bool IsTranslucent => Color.A < 255;
}
