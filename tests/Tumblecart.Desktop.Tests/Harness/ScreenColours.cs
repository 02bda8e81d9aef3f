using Raylib_cs;

namespace Tumblecart.Tests.Desktop;

/// <summary>How much of a captured screen is the game's sky and the game's grass.</summary>
internal readonly record struct ScreenColours(float Sky, float Grass, float SkyInUpperHalf)
{
    public static readonly ScreenColours None = new(0f, 0f, 0f);

    /// <summary>A black or blank screen has neither; the game's world has plenty of both.</summary>
    public bool LooksLikeTheGame => Sky > 0.03f && Grass > 0.2f;

    public static ScreenColours Of(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var (sky, upperSky, grass, all) = (0, 0, 0, 0);
            for (var y = 0; y < image.Height; y += 8)
                for (var x = 0; x < image.Width; x += 8)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    all++;
                    if (c.B > c.R + 25 && c.B >= c.G && c.B > 150)
                    {
                        sky++;
                        if (y < image.Height / 2) upperSky++;
                    }
                    else if (c.G > c.R + 25 && c.G > c.B + 25) grass++;
                }
            return all == 0 ? None : new ScreenColours(sky / (float)all, grass / (float)all, sky == 0 ? 0f : upperSky / (float)sky);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public override string ToString() => $"{Sky:P0} sky ({SkyInUpperHalf:P0} of it in the upper half) and {Grass:P0} grass";
}
