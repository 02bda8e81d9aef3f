using System.Numerics;
using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// An offscreen picture a share of the window's size that the 3D view is drawn into, then stretched
/// over the window with bilinear filtering: a CPU rasteriser shades far fewer pixels. Remade when
/// the window's size changes.
/// </summary>
internal sealed class ScaledView : IDisposable
{
    private RenderTexture2D target;

    public ScaledView(float scale) => Scale = scale;

    public float Scale { get; }

    /// <summary>The picture's size in pixels, as last made.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Starts drawing into the picture for a window of this many pixels; false when the GPU made none.</summary>
    public bool Begin(int windowPixelWidth, int windowPixelHeight)
    {
        var width = Math.Max(1, (int)MathF.Round(windowPixelWidth * Scale));
        var height = Math.Max(1, (int)MathF.Round(windowPixelHeight * Scale));
        if (width != Width || height != Height) Remake(width, height);
        if (target.Id == 0) return false;
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Ends drawing and stretches the picture over a window of this size in screen units.</summary>
    public void End(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // The picture's rows run bottom to top: a negative source height flips it upright.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
    }

    private void Remake(int width, int height)
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        (Width, Height) = (width, height);
        target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0)
        {
            Log.Warn($"the 3D view cannot be drawn at {width}x{height}; it is drawn at the window's resolution");
            return;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
    }
}
