namespace Tumblecart.Engine.Logging;

/// <summary>Information, warning and error lines; each line starts with its level.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly Lock Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    public static void ClearSinks()
    {
        lock (Gate)
        {
            foreach (var s in Sinks) (s as IDisposable)?.Dispose();
            Sinks.Clear();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        _ => "ERROR",
    };

    public static void Write(LogLevel level, string message)
    {
        var line = $"{Prefix(level)} {message}";
        lock (Gate)
        {
            foreach (var s in Sinks) s.Write(level, line);
        }
    }
}
