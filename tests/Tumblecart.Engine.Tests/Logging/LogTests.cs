/*
 * Exercises the log by two routes: messages sent through the static Log, whose formatted lines a
 * listener collects, and a FileLogSink writing to a temporary directory. xunit builds a new
 * instance for each case, so none sees another's files or lines, and Dispose cleans up both.
 */
using Tumblecart.Engine.Logging;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

/// <summary>The log stays useful: one bounded line per event, appended, rotated before it fills the disk.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblecart-log-").FullName;
    // A runtime of the test's own: its log hears no other test.
    private readonly OwnLog lines = new();

    private string LogPath => Path.Combine(dir, "tumblecart.log");

    /// <summary>
    /// Line breaks and the bell become visible escapes, while a tab becomes a single space.
    /// </summary>
    [Theory]
    [InlineData("plain", "INFO plain")]
    [InlineData("two\nlines\r\n", "INFO two\\nlines\\r\\n")]
    [InlineData("bell\u0007 and\ttab", "INFO bell\\u0007 and tab")]
    public void Every_event_is_one_line(string message, string line)
    {
        Log.Info(message);
        Assert.Equal(line, Assert.Single(lines.Lines));
    }

    /// <summary>
    /// The tail counts what was cut: 10,000,000 letters less the 2,000 kept leaves 9998000. A
    /// message exactly at the limit gets no tail.
    /// </summary>
    [Theory]
    [InlineData(Log.MaxMessageLength, "")]
    [InlineData(Log.MaxMessageLength + 1, "… (1 more characters)")]
    [InlineData(10_000_000, "… (9998000 more characters)")]
    public void Each_line_is_bounded_in_length(int letters, string tail)
    {
        Log.Warn(new string('x', letters));
        Assert.Equal("WARN " + new string('x', Log.MaxMessageLength) + tail, Assert.Single(lines.Lines));
    }

    [Fact]
    public void The_log_is_appended_to_and_rotated_when_large_keeping_the_last_few()
    {
        File.WriteAllText(LogPath, "INFO an earlier run\n");
        using (var sink = new FileLogSink(LogPath)) sink.Write(LogLevel.Info, "INFO this run");
        Assert.Equal(["INFO an earlier run", "INFO this run"], File.ReadAllLines(LogPath));

        var line = new string('z', 1000);
        using (var sink = new FileLogSink(LogPath))
        {
            // The extra 1 counts the line break. Two files' worth beyond KeptLogs forces the
            // earliest text out of the oldest file.
            for (var written = 0L; written < (FileLogSink.KeptLogs + 2) * FileLogSink.MaxBytes; written += line.Length + 1)
                sink.Write(LogLevel.Info, line);
            sink.Write(LogLevel.Info, "INFO the last line");
        }

        var files = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["tumblecart.log", "tumblecart.log.1", "tumblecart.log.2", "tumblecart.log.3"], files);
        // Two lines of slack, since a file may run slightly past MaxBytes before it is rotated.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(dir, f)).Length, 0, FileLogSink.MaxBytes + 2 * line.Length));
        Assert.Equal("INFO the last line", File.ReadAllLines(LogPath)[^1]);
        Assert.DoesNotContain("INFO an earlier run", File.ReadAllText(LogPath + ".3"));
    }

    public void Dispose()
    {
        lines.Dispose();
        Directory.Delete(dir, recursive: true);
    }
}
