using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.UI;

/// <summary>Gives the window the game's icon (drawn by tools/make-icon.py); without the file the window keeps the system's.</summary>
public static class WindowIcon
{
    public static void Apply(string assetsDirectory)
    {
        var path = Path.Combine(assetsDirectory, "Icon", "tumblecart.png");
        if (!File.Exists(path))
        {
            Log.Warn($"window icon not found at {path}");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (image.Width == 0) return;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
