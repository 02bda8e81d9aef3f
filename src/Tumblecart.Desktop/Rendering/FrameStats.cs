using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Frame times and draw calls over a run, summed up in the log when the window closes.</summary>
internal sealed class FrameStats
{
    private double totalSeconds;
    private long totalDrawCalls;
    private int frames;

    public void Record(float frameSeconds, int drawCalls)
    {
        // The first frame's time covers start-up, not drawing.
        if (++frames > 1) totalSeconds += frameSeconds;
        totalDrawCalls += drawCalls;
    }

    public void LogSummary()
    {
        if (frames < 2) return;
        Log.Info($"{frames} frames: {totalSeconds * 1000.0 / (frames - 1):0.00} ms a frame on average, {(double)totalDrawCalls / frames:0.0} draw calls");
    }
}
