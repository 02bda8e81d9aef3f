namespace Tumblecart.Engine.Logging;

/// <summary>Appends lines to a log file, flushed line by line; a file that cannot be opened is skipped.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;
    private readonly string path;
    private bool writeFailureReported;

    public FileLogSink(string path)
    {
        this.path = path;
        try
        {
            writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"WARN log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(LogLevel level, string line)
    {
        try
        {
            writer?.WriteLine(line);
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
