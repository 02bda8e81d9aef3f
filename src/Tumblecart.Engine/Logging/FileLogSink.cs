using Tumblecart.Engine.Files;

namespace Tumblecart.Engine.Logging;

/// <summary>
/// Appends lines to a log file, flushed line by line. A file grown past <see cref="MaxBytes"/>
/// is rotated (name.1 is the newest old log, up to name.<see cref="KeptLogs"/>). A file that
/// cannot be opened, or that is a link out of its folder, is skipped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 4 << 20;

    public const int KeptLogs = 3;

    private readonly string path;
    private StreamWriter? writer;
    private long size;
    private bool writeFailureReported;

    public FileLogSink(string path)
    {
        this.path = path;
        Open();
    }

    private void Open()
    {
        try
        {
            if (File.Exists(path) && new FileInfo(path).Length >= MaxBytes) Rotate();
            var stream = DataFile.OpenForAppend(path);
            size = stream.Length;
            writer = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            Console.Error.WriteLine($"WARN log file {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>Shifts name → name.1 → name.2 …, dropping the oldest.</summary>
    private void Rotate()
    {
        DataFile.RefuseForeign(path);
        File.Delete($"{path}.{KeptLogs}");
        for (var i = KeptLogs - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}");
        File.Move(path, $"{path}.1");
    }

    public void Write(LogLevel level, string line)
    {
        if (writer == null) return;
        try
        {
            writer.WriteLine(line);
            size += line.Length + 1;
            if (size < MaxBytes) return;
            var full = writer;
            writer = null;
            full.Dispose();
            Open();
        }
        catch (IOException e)
        {
            // A full disk must not stop the game; standard error still has the line.
            if (writeFailureReported) return;
            writeFailureReported = true;
            Console.Error.WriteLine($"WARN log file {path} cannot be written: {e.Message}; the log goes on on standard error only");
        }
    }

    public void Dispose()
    {
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // What the full disk refused is already on standard error; quitting goes on.
        }
    }
}
