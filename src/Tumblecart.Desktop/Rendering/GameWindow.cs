using Raylib_cs;
using Tumblecart.Desktop.Preferences;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Opens the game's window, with 4× multisampling where the OpenGL driver is a GPU: a CPU
/// rasteriser pays ~10 ms a frame for it at 720p. The window opens hidden with what the driver
/// suited last time (none when unknown) and asks the driver what it is; only a GPU met without
/// multisampling has the window opened a second time. The answer is kept for the next start.
/// </summary>
internal static class GameWindow
{
    /// <summary>Opens and shows the window; false when none could be opened.</summary>
    /// <param name="multisampling">On or off as asked on the command line; null lets the driver decide.</param>
    public static bool Open(int width, int height, string title, bool? multisampling, DesktopPreferences preferences)
    {
        var multisampled = multisampling ?? preferences.Multisampling ?? false;
        if (!OpenHidden(width, height, title, multisampled)) return false;
        if (multisampling == null)
        {
            var name = GpuInfo.RendererName();
            var suits = !GpuInfo.IsSoftware(name);
            if (!suits) Log.Info($"{name} rasterises on the CPU: multisampling off (--msaa on to force it)");
            if (preferences.Multisampling != suits) preferences.Multisampling = suits;
            if (suits && !multisampled)
            {
                Raylib.CloseWindow();
                if (!OpenHidden(width, height, title, true)) return false;
            }
            // Start flags add up across windows, so this one stays multisampled; the next start opens without.
            else if (!suits && multisampled) Log.Info("multisampling stays on until the game starts again");
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return true;
    }

    private static bool OpenHidden(int width, int height, string title, bool multisampled)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(multisampled ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }
}
