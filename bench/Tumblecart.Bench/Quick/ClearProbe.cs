using Raylib_cs;

namespace Tumblecart.Bench.Quick;

/// <summary>Run in a process with a display: an empty 1280×720 window cleared and presented as fast as it goes.</summary>
internal static class ClearProbe
{
    public const string Argument = "--clear-probe";

    public static void Run(bool msaa, Action<string, string> report)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(1280, 720, "clear");
        Raylib.SetTargetFPS(0);
        try
        {
            var ms = Samples.MedianMs(300, () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
            });
            report(msaa ? "render_clear_msaa_ms" : "render_clear_ms", ms.ToString("0.00"));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
