using Raylib_cs;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Hands each drawn frame to the driver at once and shows it later. A CPU rasteriser starts on a
/// frame when it is flushed and the swap waits until its threads are done, so the window's loop
/// can run the next frame's update in that time and present this frame after it. Each update
/// still reads the input polled before it; the frame it draws is shown one update later, about
/// when the rasteriser would have finished it anyway.
/// </summary>
internal sealed unsafe class FramePresenter
{
    private readonly delegate* unmanaged<void> glFlush;
    private bool pending;

    public FramePresenter()
    {
        if (GlLibrary.TryGetExport("glFlush", out var export)) glFlush = (delegate* unmanaged<void>)export;
    }

    /// <summary>Ends the frame's drawing and starts the driver on it without waiting for it.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        if (glFlush != null) glFlush();
        pending = true;
    }

    /// <summary>Shows the submitted frame and polls the window's events; false when none waited.</summary>
    public bool Present()
    {
        if (!pending) return false;
        pending = false;
        Raylib.EndDrawing();
        RaylibKeys.Feed();
        return true;
    }
}
