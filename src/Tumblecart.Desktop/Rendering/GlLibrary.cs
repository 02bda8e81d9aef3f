using System.Runtime.InteropServices;

namespace Tumblecart.Desktop.Rendering;

/// <summary>Entry points of the window's OpenGL library that raylib does not expose.</summary>
internal static class GlLibrary
{
    /// <summary>The function's address in the first OpenGL library found; false when there is none.</summary>
    public static bool TryGetExport(string name, out IntPtr export)
    {
        foreach (var library in LibraryNames())
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out export)) return true;
        export = IntPtr.Zero;
        return false;
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
}
