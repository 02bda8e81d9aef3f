using System.Runtime.InteropServices;

namespace Tumblecart.Engine.Files;

/// <summary>What a path names: its kind, its owner and permission bits, and its size.</summary>
public readonly record struct PathStatus(PathKind Kind, uint Owner, int Mode, long Size)
{
    /// <summary>The kind of the path itself (a link reads as a link).</summary>
    public static PathStatus OfLink(string path) => Query(path, followLinks: false);

    /// <summary>The kind of what the path leads to (links followed).</summary>
    public static PathStatus Of(string path) => Query(path, followLinks: true);

    /// <summary>The user this process runs as; 0 where there are no such users.</summary>
    public static uint CurrentUser => OperatingSystem.IsWindows() ? 0 : Native.GetEUid();

    /// <summary>Group and others may write (Unix permission bits).</summary>
    public bool OthersMayWrite => (Mode & 0b000_010_010) != 0;

    /// <summary>Words for the kind, for log lines.</summary>
    public string Describe() => Kind switch
    {
        PathKind.Absent => "missing",
        PathKind.Regular => "a file",
        PathKind.Directory => "a directory",
        PathKind.Link => "a link",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => "not a regular file",
    };

    private static PathStatus Query(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows()) return FromFileSystemInfo(path, followLinks);
        // The runtime's own native layer gives the same record on every Unix it runs on.
        var status = new byte[256];
        var result = followLinks ? Native.Stat(path, status) : Native.LStat(path, status);
        if (result != 0) return new PathStatus(PathKind.Absent, 0, 0, 0);
        var mode = BitConverter.ToInt32(status, 4);
        return new PathStatus(KindOf(mode), BitConverter.ToUInt32(status, 8), mode & 0xFFF, BitConverter.ToInt64(status, 16));
    }

    private static PathKind KindOf(int mode) => (mode & 0xF000) switch
    {
        0x8000 => PathKind.Regular,
        0x4000 => PathKind.Directory,
        0xA000 => PathKind.Link,
        0x1000 => PathKind.Pipe,
        0x2000 or 0x6000 => PathKind.Device,
        0xC000 => PathKind.Socket,
        _ => PathKind.Other,
    };

    private static PathStatus FromFileSystemInfo(string path, bool followLinks)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (followLinks && info.LinkTarget != null) info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        if (!info.Exists) return new PathStatus(PathKind.Absent, 0, 0, 0);
        if (!followLinks && info.LinkTarget != null) return new PathStatus(PathKind.Link, 0, 0, 0);
        return info is FileInfo file
            ? new PathStatus(PathKind.Regular, 0, 0, file.Length)
            : new PathStatus(PathKind.Directory, 0, 0, 0);
    }

    private static class Native
    {
        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
        public static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
        public static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] status);

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_GetEUid")]
        public static extern uint GetEUid();
    }
}
