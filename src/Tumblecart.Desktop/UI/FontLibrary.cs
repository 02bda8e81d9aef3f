using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.UI;

/// <summary>
/// The game's TrueType faces, rasterised at each pixel size a text asks for (so glyphs are drawn
/// one to one and stay crisp); Raylib's built-in font when a face cannot be loaded. A size known
/// ahead can be rasterised on a worker thread (<see cref="RasteriseAhead"/>); the window's thread
/// then only uploads its atlas.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 256;

    // Raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private const string RegularFile = "DejaVuSans.ttf";
    private const string BoldFile = "DejaVuSans-Bold.ttf";

    // Printable ASCII and the few other characters the game writes.
    private static readonly int[] Codepoints = BuildCodepoints();

    // Sizes rasterised ahead, by file and size, until a library takes them.
    private static readonly Dictionary<(string Path, int Size), Task<Rasterised?>> Ahead = new();

    private readonly Dictionary<int, Font> loaded = new();
    private readonly string regularPath;
    private readonly string boldPath;
    private bool warned;

    public FontLibrary(string directory)
    {
        regularPath = Path.Combine(directory, RegularFile);
        boldPath = Path.Combine(directory, BoldFile);
    }

    /// <summary>The face for a pixel size; loads it on first use.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var size = SizeOf(pixelSize);
        var key = bold ? -size : size;
        if (loaded.TryGetValue(key, out var font)) return font;
        font = Load(bold ? boldPath : regularPath, size);
        loaded[key] = font;
        return font;
    }

    /// <summary>
    /// Starts rasterising a face at a pixel size on a worker thread, for a library over
    /// <paramref name="directory"/> to take when a text first asks for it; safe from any thread.
    /// </summary>
    public static void RasteriseAhead(string directory, float pixelSize, bool bold)
    {
        var (path, size) = (Path.Combine(directory, bold ? BoldFile : RegularFile), SizeOf(pixelSize));
        lock (Ahead)
            if (!Ahead.ContainsKey((path, size))) Ahead[(path, size)] = Task.Run(() => Rasterise(path, size));
    }

    private static int SizeOf(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);

    private Font Load(string path, int size)
    {
        var ahead = TakeAhead(path, size);
        if (ahead != null || File.Exists(path))
        {
            var font = ahead?.Upload() ?? Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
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

    /// <summary>The size rasterised ahead, waiting for its worker if it is still at it; null when none was.</summary>
    private static Rasterised? TakeAhead(string path, int size)
    {
        Task<Rasterised?>? task;
        lock (Ahead)
            if (!Ahead.Remove((path, size), out task)) return null;
        return task.Result;
    }

    /// <summary>The CPU half of loading a face, as Raylib does it: glyphs from the file, packed into an atlas image.</summary>
    private static Rasterised? Rasterise(string path, int size)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, GlyphPadding, 0);
        return new Rasterised(size, glyphs, recs, atlas);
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
        // Sizes rasterised ahead that no text asked for.
        Task<Rasterised?>[] unused;
        lock (Ahead)
        {
            unused = [.. Ahead.Values];
            Ahead.Clear();
        }
        foreach (var task in unused) task.Result?.Free();
    }

    /// <summary>Glyphs and atlas image of one face at one size, made on a worker and not yet uploaded.</summary>
    private sealed class Rasterised(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        /// <summary>The face with its atlas as a texture; on the window's thread.</summary>
        public Font Upload()
        {
            var texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);
            return new Font { BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        }

        public void Free()
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            Raylib.MemFree(recs);
        }
    }
}
