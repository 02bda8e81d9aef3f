using Tumblecart.Engine.Files;

namespace Tumblecart.Desktop;

/// <summary>Finds and prepares the directory that holds the game's data.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tumblecart");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "tumblecart");
    }

    /// <summary>
    /// Creates the directory (for its user only), or checks the one that is there: it must belong
    /// to this user, and one that others may write to is closed to them. A problem is returned as
    /// a message; what was changed is returned in <paramref name="note"/>, for the log.
    /// </summary>
    public static string? Prepare(string path, out string full, out string? note)
    {
        full = path;
        note = null;
        if (path.Any(char.IsControl)) return "the data directory's path holds control characters";
        try
        {
            full = Path.GetFullPath(path);
            var status = PathStatus.Of(full);
            if (status.Kind == PathKind.Absent)
            {
                if (PathStatus.OfLink(full).Kind == PathKind.Link) return $"the data directory {full} is a link to nothing";
                DataFile.CreateFolder(full);
                return null;
            }
            if (status.Kind != PathKind.Directory) return $"the data directory {full} is {status.Describe()}, not a directory";
            if (OperatingSystem.IsWindows()) return null;
            if (status.Owner != PathStatus.CurrentUser)
                return $"the data directory {full} belongs to another user (uid {status.Owner}); choose one of your own with --data-dir";
            if (status.OthersMayWrite)
            {
                File.SetUnixFileMode(full, DataFile.OwnerOnlyFolder);
                note = $"the data directory {full} could be written by others; it is now for its user only";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data directory {full} cannot be used: {e.Message}";
        }
    }
}
