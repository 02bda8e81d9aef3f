using System.Globalization;

namespace Tumblecart.Engine.Application;

/// <summary>New files in folders of the data directory, named by the local time they are made.</summary>
public static class DataFolder
{
    /// <summary>A path in <paramref name="folder"/> that no file holds yet, e.g. replays/replay-20260101-120000.tcreplay.</summary>
    public static string NewFile(string folder, string prefix, string extension)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var directory = Path.Combine(AppInfo.DataDirectory, folder);
        var path = Path.Combine(directory, $"{prefix}-{stamp}{extension}");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(directory, $"{prefix}-{stamp}-{n}{extension}");
        return path;
    }
}
