using Tumblecart.Engine.Files;

namespace Tumblecart.Desktop;

/// <summary>
/// One running game per data directory: an exclusive lock on a file in it, held for the run.
/// The operating system lets go of it when the process ends, also when it crashes.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "tumblecart.lock";

    private readonly FileStream stream;

    private InstanceLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock; null with the reason when another copy holds it or it cannot be made.</summary>
    public static InstanceLock? Take(string directory, out string? error)
    {
        var path = Path.Combine(directory, FileName);
        error = null;
        try
        {
            DataFile.RefuseForeign(path);
            return new InstanceLock(new FileStream(path, DataFile.OwnerOnlyOptions(FileMode.OpenOrCreate, FileAccess.ReadWrite)));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            error = $"the game is already running with the data directory {directory}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"the data directory {directory} cannot be locked: {e.Message}";
        }
        return null;
    }

    // A lock held elsewhere: "would block" (EWOULDBLOCK, 11) on Linux, a sharing violation on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);

    public void Dispose() => stream.Dispose();
}
