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

    /// <summary>Creates the directory (readable by its user only); a problem is returned as a message.</summary>
    public static string? Prepare(string path, out string full)
    {
        full = path;
        if (path.Any(char.IsControl)) return "the data directory's path holds control characters";
        try
        {
            full = Path.GetFullPath(path);
            if (File.Exists(full)) return $"the data directory {full} is a file";
            if (!Directory.Exists(full))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(full);
                else Directory.CreateDirectory(full, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data directory {full} cannot be used: {e.Message}";
        }
    }
}
