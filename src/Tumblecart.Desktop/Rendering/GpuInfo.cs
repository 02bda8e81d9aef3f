using System.Runtime.InteropServices;

namespace Tumblecart.Desktop.Rendering;

/// <summary>What the window's OpenGL driver says it is (read once a context is current).</summary>
internal static class GpuInfo
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swiftshader", "software" };

    /// <summary>The renderer's name, or "" when it cannot be asked.</summary>
    public static unsafe string RendererName()
    {
        if (!GlLibrary.TryGetExport("glGetString", out var export)) return "";
        var text = ((delegate* unmanaged<uint, IntPtr>)export)(GlRenderer);
        return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
    }

    /// <summary>A CPU rasteriser, where every shaded pixel costs real frame time.</summary>
    public static bool IsSoftware(string rendererName)
    {
        foreach (var s in SoftwareNames)
            if (rendererName.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
