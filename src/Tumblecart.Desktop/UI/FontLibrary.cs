using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.UI;

/// <summary>
/// The game's TrueType faces, rasterised at each pixel size a text asks for (so glyphs are drawn
/// one to one and stay crisp); Raylib's built-in font when a face cannot be loaded.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 256;

    // Printable ASCII and the few other characters the game writes.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<int, Font> loaded = new();
    private readonly string regularPath;
    private readonly string boldPath;
    private bool warned;

    public FontLibrary(string directory)
    {
        regularPath = Path.Combine(directory, "DejaVuSans.ttf");
        boldPath = Path.Combine(directory, "DejaVuSans-Bold.ttf");
    }

    /// <summary>The face for a pixel size; loads it on first use.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        var key = bold ? -size : size;
        if (loaded.TryGetValue(key, out var font)) return font;
        font = Load(bold ? boldPath : regularPath, size);
        loaded[key] = font;
        return font;
    }

    private Font Load(string path, int size)
    {
        if (File.Exists(path))
        {
            var font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        if (!warned) Log.Warn($"font {path} could not be loaded; texts use the built-in font");
        warned = true;
        return Raylib.GetFontDefault();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        list.AddRange("×·—–…°€£éèàüöäß←→↑↓".Select(c => (int)c));
        return list.ToArray();
    }

    public void Dispose()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in loaded.Values)
            if (font.Texture.Id != builtIn) Raylib.UnloadFont(font);
        loaded.Clear();
    }
}
