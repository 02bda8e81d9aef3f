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
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<uint, IntPtr>)export)(GlRenderer);
            return text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
        }
        return "";
    }

    /// <summary>A CPU rasteriser, where every shaded pixel costs real frame time.</summary>
    public static bool IsSoftware(string rendererName)
    {
        foreach (var s in SoftwareNames)
            if (rendererName.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
