using System.Runtime.InteropServices;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Logging;

/// <summary>
/// Runs a native call with the process's standard error stream led into a private temporary file,
/// then writes what the call printed to the log as information lines kept off the console.
/// On Windows, or when the stream cannot be led away, the call just runs.
/// </summary>
public static partial class NativeErrorCapture
{
    /// <summary>Lines kept from one call; a library in a loop of complaints is cut short.</summary>
    public const int MaxLines = 40;

    private const int StandardError = 2;

    public static void Run(Action call)
    {
        if (OperatingSystem.IsWindows())
        {
            call();
            return;
        }
        FileStream? file = null;
        var saved = -1;
        try
        {
            file = new FileStream(Path.Combine(Path.GetTempPath(), $"tumblecart-native-{Guid.NewGuid():N}.txt"), new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.ReadWrite,
                Options = FileOptions.DeleteOnClose,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
            saved = Dup(StandardError);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                call();
                return;
            }
            try
            {
                call();
            }
            finally
            {
                Dup2(saved, StandardError);
            }
            file.Position = 0;
            using var reader = new StreamReader(file, leaveOpen: true);
            var kept = 0;
            while (reader.ReadLine() is { } line && kept < MaxLines)
            {
                if (line.Length == 0) continue;
                Log.Info(ConsoleFilter.NativePrefix + line);
                kept++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            if (saved < 0) call();
        }
        finally
        {
            if (saved >= 0) Close(saved);
            file?.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
