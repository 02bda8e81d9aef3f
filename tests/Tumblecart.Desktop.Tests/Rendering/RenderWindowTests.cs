/*
 * Runs the windowed Gameplay scene for 30 frames with shadows on, then judges the saved screenshot
 * by its pixels and the log by its lines. The colour checks are loose thresholds and comparisons
 * within one picture, so they allow for differences between renderers. The screenshot and the log
 * share the scratch folder that Dispose removes.
 */
using Raylib_cs;

namespace Tumblecart.Tests.Desktop;

/// <summary>Looks at what the windowed game actually drew.</summary>
public sealed class RenderWindowTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-render-").FullName;

    [Fact]
    [Trait("Category", "Slow")]
    public void The_gameplay_scene_draws_a_sky_above_a_shaded_and_shadowed_world_and_logs_its_draw_calls()
    {
        var shot = Path.Combine(dir, "shot.png");
        var (code, output) = WindowTests.RunWindowed("--scene", "Gameplay", "--frames", "30", "--shadows", "on", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, output);

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            var top = Raylib.GetImageColor(image, image.Width / 2, 2);
            // Sky means blue above 150 and more than 40 over red: 90,150,220 passes, while a grey
            // 200,200,200 fails.
            Assert.True(top.B > top.R + 40 && top.B > 150, $"the top of the frame should be sky, not {top.R},{top.G},{top.B}");
            // The road in front of the car, drawn through the world's matrices, not the clear colour left under the horizon.
            var road = Raylib.GetImageColor(image, image.Width / 2, image.Height * 6 / 7);
            Assert.True(road.G + 30 < top.G && road.B + 30 < top.B, $"the bottom of the frame should be road, not {road.R},{road.G},{road.B}");
            // Lit, fogged, vertex-coloured shapes give many shades; a blank or flat frame gives a few.
            var shades = new HashSet<(byte, byte, byte)>();
            // Starts a quarter of the way down to leave out the upper sky; at 1280x720 that is 45
            // rows of 107 samples.
            for (var y = image.Height / 4; y < image.Height; y += 12)
                for (var x = 0; x < image.Width; x += 12)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    shades.Add((c.R, c.G, c.B));
                }
            Assert.True(shades.Count > 40, $"only {shades.Count} shades were drawn");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free, so it
            // is released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
        var log = File.ReadAllText(Path.Combine(dir, "tumblecart.log"));
        // The triangle count must start with a non-zero digit, so a run that drew no geometry
        // fails here.
        Assert.Matches(@"30 frames: [\d.]+ ms a frame on average, [\d.]+ draw calls, [1-9]\d* triangles", log);
        Assert.Contains("sun shadows on", log);
        Assert.DoesNotContain("cannot render a depth map", log);
        Assert.DoesNotContain("can be drawn", log);
        Assert.DoesNotContain("no enabled camera", log);
        Assert.DoesNotContain("ERROR", log);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
