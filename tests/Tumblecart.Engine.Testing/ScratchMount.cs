using System.Diagnostics;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// A small memory file system mounted on a fresh directory, for faults no file can show on its
/// own: a full disk, a file that cannot be renamed. Needs the right to mount (root, as in CI).
/// </summary>
public sealed class ScratchMount : IDisposable
{
    public ScratchMount(string path, int kilobytes)
    {
        Path = path;
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=700", "tmpfs", path);
        if (code != 0) throw new InvalidOperationException($"this test mounts a scratch file system and could not: {output}");
    }

    public string Path { get; }

    /// <summary>Takes every free byte of the file system.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static (int, string) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
