using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Frame times and draw calls: an F3 read-out and a summary in the log when the window closes.</summary>
internal sealed class FrameStats
{
    private double totalSeconds;
    private long totalDrawCalls;
    private int frames;
    private float lastSeconds;
    private int lastDrawCalls;

    public bool Visible { get; set; }

    public void Record(float frameSeconds, int drawCalls)
    {
        // The first frame's time covers start-up, not drawing.
        if (++frames > 1) totalSeconds += frameSeconds;
        totalDrawCalls += drawCalls;
        lastSeconds = frameSeconds;
        lastDrawCalls = drawCalls;
    }

    public void DrawReadout()
    {
        if (!Visible) return;
        Raylib.DrawText($"{lastSeconds * 1000f:0.0} ms  {lastDrawCalls} draw calls", 12, 12, 20, Color.Black);
    }

    public void LogSummary()
    {
        if (frames < 2) return;
        Log.Info($"{frames} frames: {totalSeconds * 1000.0 / (frames - 1):0.00} ms a frame on average, {(double)totalDrawCalls / frames:0.0} draw calls");
    }
}
