using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Application;

/// <summary>Application-wide facts and events: name, target frame rate, pause and quit.</summary>
public static class AppInfo
{
    private sealed class State
    {
        public int TargetFrameRate = 60;
        public bool IsPaused;
        public volatile bool QuitRequested;
        public int Holds;
        public readonly HostRequest Fullscreen = new();
        public readonly HostRequest Screenshot = new();
        public string DataDirectory = "";
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public const string DisplayName = "Tumblecart";

    /// <summary>Frames per second the host aims for; 0 or less means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => Slot.Value.TargetFrameRate;
        set => Slot.Value.TargetFrameRate = value;
    }

    public static bool IsPaused
    {
        get => Slot.Value.IsPaused;
        private set => Slot.Value.IsPaused = value;
    }

    /// <summary>Set by the Quit button or, from another thread, by a signal to quit.</summary>
    public static bool QuitRequested => Slot.Value.QuitRequested;

    private static int holds
    {
        get => Slot.Value.Holds;
        set => Slot.Value.Holds = value;
    }

    /// <summary>
    /// While some open screen holds the game (a pause menu, a full-window ad), frames advance no
    /// game time and the run's sounds wait; the time scale is left alone.
    /// </summary>
    public static bool Frozen => holds > 0;

    internal static void HoldGame() => holds++;

    internal static void ReleaseGame() => holds = Math.Max(0, holds - 1);

    private static HostRequest Fullscreen => Slot.Value.Fullscreen;
    private static HostRequest Screenshot => Slot.Value.Screenshot;

    /// <summary>Asks the host to switch between windowed and fullscreen.</summary>
    public static void RequestFullscreenToggle() => Fullscreen.Raise();

    /// <summary>The host takes a pending fullscreen request, once.</summary>
    public static bool TakeFullscreenRequest() => Fullscreen.Take();

    /// <summary>Asks the host to save a picture of the view after this frame is drawn.</summary>
    public static void RequestScreenshot() => Screenshot.Raise();

    /// <summary>The host takes a pending screenshot request, once.</summary>
    public static bool TakeScreenshotRequest() => Screenshot.Take();

    /// <summary>Where the game keeps its data (settings, log, service records).</summary>
    public static string DataDirectory
    {
        get => Slot.Value.DataDirectory;
        set => Slot.Value.DataDirectory = value;
    }

    /// <summary>Tells every component that the application went to the background or came back.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(paused ? static c => c.CallApplicationPaused(true) : static c => c.CallApplicationPaused(false), "application paused");
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void RequestQuit() => Slot.Value.QuitRequested = true;

    /// <summary>Tells every component that the application is quitting (the host calls it once).</summary>
    internal static void NotifyQuitting() => Lifecycle.Broadcast(static c => c.CallApplicationQuitting(), "application quitting");
}
