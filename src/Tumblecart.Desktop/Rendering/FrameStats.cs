using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Frame times, draw calls and triangles over a run, summed up in the log when the window closes.</summary>
internal sealed class FrameStats
{
    private double totalSeconds;
    private long totalDrawCalls;
    private long totalTriangles;
    private int frames;

    public void Record(float frameSeconds, int drawCalls, int triangles)
    {
        // The first frame's time covers start-up, not drawing.
        if (++frames > 1) totalSeconds += frameSeconds;
        totalDrawCalls += drawCalls;
        totalTriangles += triangles;
    }

    public void LogSummary()
    {
        if (frames < 2) return;
        Log.Info($"{frames} frames: {totalSeconds * 1000.0 / (frames - 1):0.00} ms a frame on average, {(double)totalDrawCalls / frames:0.0} draw calls, {(double)totalTriangles / frames:0} triangles");
    }
}
