using Raylib_cs;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Rendering;

/// <summary>
/// Asks the OpenGL driver what it is through a hidden window opened and closed again, before the
/// real window picks its multisampling: a CPU rasteriser pays ~10 ms a frame for 4× MSAA at 720p.
/// </summary>
internal static class SoftwareRendererProbe
{
    public static bool IsSoftware()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1, 1, "probe");
        try
        {
            if (!Raylib.IsWindowReady()) return false;
            var name = GpuInfo.RendererName();
            var software = GpuInfo.IsSoftware(name);
            if (software) Log.Info($"{name} rasterises on the CPU: multisampling off (--msaa on to force it)");
            return software;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
