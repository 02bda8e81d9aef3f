using System.Text;

namespace Tumblecart.Engine.Files;

/// <summary>
/// Reading and writing the files of the data folder: only regular files of a sane size are
/// read, whole writes go through a fresh temporary file and a rename, appends never go
/// through a link that leads out of the folder, and everything is created for its user only.
/// </summary>
public static class DataFile
{
    /// <summary>Far more than any settings or service file the game writes.</summary>
    public const long MaxReadBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>New files: read and write for their user, nothing for anyone else.</summary>
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Reads a text file. Absent: false with no problem. Not a regular file, too large, unreadable
    /// or not text: false with the problem in words. A named pipe or a device is never opened.
    /// </summary>
    public static bool TryReadText(string path, out string text, out string? problem)
    {
        text = "";
        problem = null;
        var status = PathStatus.Of(path);
        if (status.Kind == PathKind.Absent)
        {
            if (PathStatus.OfLink(path).Kind == PathKind.Link) problem = "it is a link to nothing";
            return false;
        }
        if (status.Kind != PathKind.Regular)
        {
            problem = $"it is {status.Describe()}, not a regular file";
            return false;
        }
        if (status.Size > MaxReadBytes)
        {
            problem = $"it holds {status.Size} bytes, far more than any real one";
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var bytes = new MemoryStream((int)status.Size);
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(chunk)) > 0)
            {
                bytes.Write(chunk, 0, read);
                if (bytes.Length <= MaxReadBytes) continue;
                problem = "it grew past any real size while being read";
                return false;
            }
            text = Decode(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            problem = "not UTF-8 text";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
        }
        return false;
    }

    /// <summary>A byte-order mark picks UTF-16 or UTF-32; anything else must be valid UTF-8.</summary>
    private static string Decode(MemoryStream bytes)
    {
        bytes.Position = 0;
        using var reader = new StreamReader(bytes, Utf8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>: a temporary file of a name never used
    /// before is created new (never an existing file or link), flushed to disk and renamed over it.
    /// </summary>
    /// <exception cref="IOException">The data could not be written; the old file is left as it was.</exception>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        // A name no one can guess, from the system's random source (a crypto library takes ~6 ms to load).
        var temp = $"{path}.tmp-{Guid.NewGuid().ToString("N")[..12]}";
        try
        {
            using (var stream = new FileStream(temp, OwnerOnlyOptions(FileMode.CreateNew, FileAccess.Write)))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Opens a file of the folder for appending, refusing a link that leads out of the folder and
    /// anything that is not a regular file.
    /// </summary>
    /// <exception cref="IOException">The file is refused or cannot be opened.</exception>
    public static FileStream OpenForAppend(string path)
    {
        RefuseForeign(path);
        return new FileStream(path, OwnerOnlyOptions(FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    /// <summary>Refuses a path that is a link out of its folder, or that exists and is not a regular file.</summary>
    /// <exception cref="IOException">Why the path is refused.</exception>
    public static void RefuseForeign(string path)
    {
        var own = PathStatus.OfLink(path);
        if (own.Kind == PathKind.Link && !LeadsInside(path))
            throw new IOException($"{Path.GetFileName(path)} is a link that leads out of {Path.GetDirectoryName(path)}; it is not written through");
        var target = own.Kind == PathKind.Link ? PathStatus.Of(path) : own;
        if (target.Kind is not (PathKind.Absent or PathKind.Regular))
            throw new IOException($"{Path.GetFileName(path)} is {target.Describe()}, not a regular file");
    }

    private static bool LeadsInside(string path)
    {
        var folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true)?.FullName;
        if (target == null) return false;
        var folderTarget = new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? folder;
        return Path.GetDirectoryName(target) is { } dir && (dir == folder || dir == folderTarget);
    }

    /// <summary>Moves an unusable file aside under a dated name; the new name, or null with the reason.</summary>
    public static string? MoveAside(string path, out string? failure)
    {
        failure = null;
        var aside = $"{path}.bad-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
        try
        {
            // A directory, or a link to one, moves as a directory; the link itself is what moves.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>New folders: open to their user, closed to anyone else.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates a folder, and any missing above it, for its user only.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, OwnerOnlyFolder);
    }

    /// <summary>Options whose file, when they create one, is for its user only.</summary>
    public static FileStreamOptions OwnerOnlyOptions(FileMode mode, FileAccess access, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file that cannot be removed is harmless: it is never reused.
        }
    }
}
