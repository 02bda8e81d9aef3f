using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Logging;

/// <summary>
/// Passes log lines on to the console, less the information lines that mean nothing on a desktop
/// (phone permissions, service plumbing, the audio library's own chatter, the start-up's sections): those stay in the
/// log file. Warnings and errors always pass; with verbose on, everything does.
/// </summary>
public sealed class ConsoleFilter : ILogSink
{
    /// <summary>Start of the lines that carry what a native library printed.</summary>
    public const string NativePrefix = "native: ";

    private static readonly string[] FileOnly =
    [
        "android.permission",
        "initialisation state:",
        "CheckDependencyRoutine",
        "fixDependencyTask",
        "dependencyStatus:",
        "Enabling data collection.",
        "Set user properties.",
        "Logging a login event.",
        "Notification: ",
        "INFO " + NativePrefix,
        "INFO " + StartupClock.SectionPrefix,
    ];

    private readonly ILogSink console;
    private readonly bool verbose;

    public ConsoleFilter(ILogSink console, bool verbose)
    {
        this.console = console;
        this.verbose = verbose;
    }

    public void Write(LogLevel level, string line)
    {
        if (verbose || level != LogLevel.Info || !IsFileOnly(line)) console.Write(level, line);
    }

    private static bool IsFileOnly(string line)
    {
        foreach (var marker in FileOnly)
            if (line.Contains(marker, StringComparison.Ordinal)) return true;
        return false;
    }
}
