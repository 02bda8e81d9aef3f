using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Logging;

/// <summary>Information, warning and error lines; each line starts with its level.</summary>
public static class Log
{
    /// <summary>A run's sinks; the lock lets any thread write a line.</summary>
    private sealed class State : IDisposable
    {
        public readonly List<ILogSink> Sinks = new();
        public readonly Lock Gate = new();

        /// <summary>Closes and forgets every sink.</summary>
        public void Dispose()
        {
            lock (Gate)
            {
                foreach (var s in Sinks) (s as IDisposable)?.Dispose();
                Sinks.Clear();
            }
        }
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public static void AddSink(ILogSink sink)
    {
        var s = Slot.Value;
        lock (s.Gate) s.Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        var s = Slot.Value;
        lock (s.Gate) s.Sinks.Remove(sink);
    }

    public static void ClearSinks() => Slot.Value.Dispose();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warn => "WARN",
        _ => "ERROR",
    };

    /// <summary>The longest message a line carries; the rest is cut off and counted.</summary>
    public const int MaxMessageLength = 2000;

    /// <summary>A message as one bounded line: breaks and other control characters are escaped.</summary>
    internal static string OneLine(string message)
    {
        var cut = message.Length > MaxMessageLength;
        var shown = cut ? message.AsSpan(0, MaxMessageLength) : message.AsSpan();
        if (!cut && shown.IndexOfAnyInRange('\0', '\x1f') < 0 && shown.IndexOfAnyInRange('\x7f', '\x9f') < 0) return message;
        var text = new System.Text.StringBuilder(shown.Length + 40);
        foreach (var c in shown)
        {
            if (c == '\n') text.Append("\\n");
            else if (c == '\r') text.Append("\\r");
            else if (c == '\t') text.Append(' ');
            else if (char.IsControl(c)) text.Append($"\\u{(int)c:x4}");
            else text.Append(c);
        }
        if (cut) text.Append($"… ({message.Length - MaxMessageLength} more characters)");
        return text.ToString();
    }

    public static void Write(LogLevel level, string message)
    {
        var line = $"{Prefix(level)} {OneLine(message)}";
        var s = Slot.Value;
        lock (s.Gate)
        {
            foreach (var sink in s.Sinks) sink.Write(level, line);
        }
    }
}
