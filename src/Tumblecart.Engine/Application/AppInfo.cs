using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Application;

/// <summary>Application-wide facts and events: name, target frame rate, pause and quit.</summary>
public static class AppInfo
{
    public const string DisplayName = "Tumblecart";

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsPaused { get; private set; }

    private static volatile bool quitRequested;

    /// <summary>Set by the Quit button or, from another thread, by a signal to quit.</summary>
    public static bool QuitRequested => quitRequested;

    private static int holds;

    /// <summary>
    /// While some open screen holds the game (a pause menu, a full-window ad), frames advance no
    /// game time and the run's sounds wait; the time scale is left alone.
    /// </summary>
    public static bool Frozen => holds > 0;

    internal static void HoldGame() => holds++;

    internal static void ReleaseGame() => holds = Math.Max(0, holds - 1);

    private static readonly HostRequest Fullscreen = new();
    private static readonly HostRequest Screenshot = new();

    /// <summary>Asks the host to switch between windowed and fullscreen.</summary>
    public static void RequestFullscreenToggle() => Fullscreen.Raise();

    /// <summary>The host takes a pending fullscreen request, once.</summary>
    public static bool TakeFullscreenRequest() => Fullscreen.Take();

    /// <summary>Asks the host to save a picture of the view after this frame is drawn.</summary>
    public static void RequestScreenshot() => Screenshot.Raise();

    /// <summary>The host takes a pending screenshot request, once.</summary>
    public static bool TakeScreenshotRequest() => Screenshot.Take();

    /// <summary>Where the game keeps its data (settings, log, service records).</summary>
    public static string DataDirectory { get; set; } = "";

    /// <summary>Tells every component that the application went to the background or came back.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(paused ? static c => c.CallApplicationPaused(true) : static c => c.CallApplicationPaused(false), "application paused");
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void RequestQuit() => quitRequested = true;

    /// <summary>Tells every component that the application is quitting (the host calls it once).</summary>
    internal static void NotifyQuitting() => Lifecycle.Broadcast(static c => c.CallApplicationQuitting(), "application quitting");

    internal static void Reset()
    {
        IsPaused = false;
        quitRequested = false;
        holds = 0;
        Fullscreen.Take();
        Screenshot.Take();
        TargetFrameRate = 60;
    }
}
