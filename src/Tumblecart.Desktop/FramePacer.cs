using System.Diagnostics;

namespace Tumblecart.Desktop;

/// <summary>
/// Holds the window to its target frame rate and measures the frames. While a frame waits it
/// polls the window's events about once a millisecond, so a click or a tap shorter than a frame
/// still shows as a press and a release in separate polls.
/// </summary>
internal sealed class FramePacer
{
    private const double PollSeconds = 0.001;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;

    /// <summary>Real seconds from the start of the last frame to the start of this one.</summary>
    public float StartFrame()
    {
        var now = clock.Elapsed.TotalSeconds;
        var delta = now - frameStart;
        frameStart = now;
        return (float)delta;
    }

    /// <summary>The frame started less than a frame at this rate ago (never when the rate is 0 or less).</summary>
    public bool HasTimeLeft(int framesPerSecond) =>
        framesPerSecond > 0 && clock.Elapsed.TotalSeconds < frameStart + 1.0 / framesPerSecond;

    /// <summary>Waits out the rest of the frame (no wait when the rate is 0 or less), polling as it goes.</summary>
    public void WaitForNextFrame(int framesPerSecond, Action poll)
    {
        if (framesPerSecond <= 0) return;
        var end = frameStart + 1.0 / framesPerSecond;
        while (true)
        {
            var left = end - clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            if (left > PollSeconds * 1.5) Thread.Sleep(1);
            else Thread.Yield();
            poll();
        }
    }
}
