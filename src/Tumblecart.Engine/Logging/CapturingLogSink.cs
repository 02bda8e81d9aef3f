/*
 * Collects log lines in a list guarded by one lock, so threads may write, read and clear it
 * concurrently.
 */
namespace Tumblecart.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and read-outs.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<string> lines = new();
    private readonly Lock gate = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            // A copy, so a caller can walk it while other threads write.
            lock (gate) return lines.ToArray();
        }
    }

    public void Write(LogLevel level, string line)
    {
        lock (gate) lines.Add(line);
    }

    public void Clear()
    {
        lock (gate) lines.Clear();
    }
}
