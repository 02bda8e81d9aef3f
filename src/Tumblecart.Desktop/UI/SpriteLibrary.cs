/*
 * Keeps one texture per sprite name for the interface, and owns those textures until Dispose
 * unloads them.
 */
using Raylib_cs;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.UI;

namespace Tumblecart.Desktop.UI;

/// <summary>Textures of sprites, loaded from PNG files on first use; a missing file is logged once and drawn as plain colour.</summary>
public sealed class SpriteLibrary : IDisposable
{
    /// <summary>
    /// A null value records a sprite that could not be loaded, which differs from a name not asked
    /// for yet.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> loaded = new();
    private readonly string directory;

    public SpriteLibrary(string directory) => this.directory = directory;

    public Texture2D? Get(Sprite sprite)
    {
        if (loaded.TryGetValue(sprite.Name, out var texture)) return texture;
        var path = Path.Combine(directory, sprite.Name + ".png");
        texture = null;
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0)
            {
                // Trilinear filtering blends between mipmap levels, so they are generated first;
                // the call updates the texture's level count through the reference.
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
        }
        if (texture == null) Log.Warn($"sprite '{sprite.Name}' not found at {path}; drawn as plain colour");
        // Failures are stored too, so later frames neither search the disk nor log again.
        loaded[sprite.Name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }
}
