using Raylib_cs;

namespace Tumblecart.Tests.Desktop;

/// <summary>Opens the gallery in a real window and checks where its widgets landed on the saved frame.</summary>
public sealed class GalleryScreenshotTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-gallery-").FullName;

    // Points of the 1920×1080 reference layout (from the top left) and the colour expected there.
    private static readonly (string What, float X, float Y, Color Expected)[] Probes =
    {
        ("background", 10f, 1070f, new Color(0x1B, 0x22, 0x36, 255)),
        ("controls panel", 60f, 600f, new Color(0x2A, 0x34, 0x4F, 255)),
        ("play button", 85f, 255f, new Color(0x4C, 0xB9, 0x6B, 255)),
        ("slider fill", 100f, 622f, new Color(0x4A, 0xA3, 0xF0, 255)),
        ("slider track", 560f, 622f, new Color(0x3B, 0x47, 0x69, 255)),
        // Translucent black over the background: blended, not written as it is.
        ("frame-time box", 330f, 40f, new Color(12, 15, 24, 255)),
    };

    [Theory]
    [Trait("Category", "Slow")]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_gallery_lays_out_at_every_window_size_with_crisp_text(int width, int height)
    {
        var shot = Path.Combine(dir, $"gallery-{width}.png");
        var (code, output) = WindowTests.RunWindowedOn($"{width}x{height}", "--scene", "Gallery", "--window-size", $"{width}x{height}",
            "--frames", "30", "--fixed-dt", "0.0166667", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(dir, "tumblecart.log"));
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("font", log); // the shipped face loaded

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((width, height), (image.Width, image.Height));
            var scale = width / 1920f;
            foreach (var (what, x, y, expected) in Probes)
            {
                var c = Raylib.GetImageColor(image, (int)(x * scale), (int)(y * scale));
                Assert.True(Near(c, expected), $"{what} at {width}x{height} is {c.R},{c.G},{c.B}");
            }
            // The title is drawn in the font: bright glyph cores and dark gaps in the same row, with few blurred in-betweens.
            var (bright, mid) = (0, 0);
            var row = (int)(62f * scale);
            for (var x = (int)(650 * scale); x < (int)(1270 * scale); x++)
            {
                var g = Raylib.GetImageColor(image, x, row).G;
                if (g > 200) bright++;
                else if (g > 80) mid++;
            }
            Assert.True(bright > 20 * scale, $"the title shows {bright} bright pixels");
            Assert.True(mid < bright, $"the title is blurred: {mid} in-between pixels for {bright} bright ones");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
