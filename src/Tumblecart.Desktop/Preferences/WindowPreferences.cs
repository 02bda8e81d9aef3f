using Raylib_cs;

namespace Tumblecart.Desktop.Preferences;

/// <summary>
/// Puts the window back where it stood last time, in or out of full screen, and stores later
/// changes: full screen at once, the place and size once they have held still for a moment (a
/// drag changes them every frame).
/// </summary>
public sealed class WindowPreferences
{
    /// <summary>Frames a new place or size must hold before it is stored.</summary>
    public const int SettleFrames = 30;

    private readonly DesktopPreferences preferences;
    private WindowPlacement stored;
    private WindowPlacement seen;
    private int steadyFrames;
    private bool fullscreen;

    public WindowPreferences(DesktopPreferences preferences) => this.preferences = preferences;

    /// <summary>Call once the window is open; a size given on the command line keeps the stored place and size out.</summary>
    public void Restore(bool sizeGiven)
    {
        if (!sizeGiven && preferences.Window is { } placement) Place(placement);
        stored = seen = Current();
        fullscreen = preferences.Fullscreen;
        if (fullscreen && !IsFullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Stores what changed; call once a frame.</summary>
    public void Keep()
    {
        var nowFullscreen = IsFullscreen;
        if (nowFullscreen != fullscreen) preferences.Fullscreen = fullscreen = nowFullscreen;
        if (nowFullscreen || Raylib.IsWindowMinimized()) return;
        var now = Current();
        if (now != seen)
        {
            seen = now;
            steadyFrames = 0;
        }
        else if (now != stored && ++steadyFrames >= SettleFrames)
        {
            preferences.Window = stored = now;
        }
    }

    /// <summary>Stores a place or size that had not settled yet; call before the window closes.</summary>
    public void Flush()
    {
        if (!fullscreen && seen != stored) preferences.Window = stored = seen;
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Moves and sizes the window, kept whole on the monitor under its centre (else the current one).</summary>
    private static void Place(WindowPlacement p)
    {
        var monitor = MonitorUnder(p.X + p.Width / 2, p.Y + p.Height / 2);
        var origin = Raylib.GetMonitorPosition(monitor);
        int left = (int)origin.X, top = (int)origin.Y;
        int monitorWidth = Raylib.GetMonitorWidth(monitor), monitorHeight = Raylib.GetMonitorHeight(monitor);
        var width = monitorWidth > 0 ? Math.Min(p.Width, monitorWidth) : p.Width;
        var height = monitorHeight > 0 ? Math.Min(p.Height, monitorHeight) : p.Height;
        Raylib.SetWindowSize(width, height);
        var x = monitorWidth > 0 ? Math.Clamp(p.X, left, left + monitorWidth - width) : p.X;
        var y = monitorHeight > 0 ? Math.Clamp(p.Y, top, top + monitorHeight - height) : p.Y;
        Raylib.SetWindowPosition(x, y);
    }

    private static int MonitorUnder(int x, int y)
    {
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && x < origin.X + Raylib.GetMonitorWidth(m) && y >= origin.Y && y < origin.Y + Raylib.GetMonitorHeight(m)) return m;
        }
        return Raylib.GetCurrentMonitor();
    }
}
