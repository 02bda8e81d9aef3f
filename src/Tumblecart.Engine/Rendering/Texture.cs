using System.Threading;

namespace Tumblecart.Engine.Rendering;

/// <summary>An RGBA image made in code; immutable, uploaded once by the renderer.</summary>
public sealed class Texture
{
    private static int lastId;
    private readonly RgbaColor[] pixels;

    /// <summary>Rows from the top; a size that does not match the pixels gives a 1×1 white texture.</summary>
    public Texture(string name, int width, int height, RgbaColor[] pixels)
    {
        Name = name;
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            Logging.Log.Warn($"texture '{name}' has {pixels.Length} pixels for {width}x{height}; using plain white");
            width = height = 1;
            pixels = new[] { RgbaColor.White };
        }
        Width = width;
        Height = height;
        this.pixels = (RgbaColor[])pixels.Clone();
        Id = Interlocked.Increment(ref lastId);
    }

    public int Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public ReadOnlySpan<RgbaColor> Pixels => pixels;
}
