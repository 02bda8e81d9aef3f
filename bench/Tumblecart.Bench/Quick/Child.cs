using System.Diagnostics;

namespace Tumblecart.Bench.Quick;

/// <summary>Runs a measuring process and hands back what it wrote, or why it could not.</summary>
internal static class Child
{
    public const string Xvfb = "xvfb-run";

    /// <summary>The arguments that start this benchmark assembly again.</summary>
    public static IEnumerable<string> Self(params string[] args)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var self = typeof(Child).Assembly.Location;
        return Path.GetFileNameWithoutExtension(host) == "dotnet" ? [host, self, .. args] : [host, .. args];
    }

    /// <summary>Under a virtual display when there is no real one; null when neither is reachable.</summary>
    public static IEnumerable<string>? OnDisplay(IEnumerable<string> command)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return command;
        return OnPath(Xvfb) ? [Xvfb, "-a", "-s", "-screen 0 1920x1080x24", .. command] : null;
    }

    /// <summary>The game's exit code when the display refused its window (a virtual one still starting or closing).</summary>
    private const int NoWindowExitCode = 3;

    /// <summary>Standard output and error together; null with a reason when it failed or ran too long.</summary>
    public static string? Run(IEnumerable<string> command, TimeSpan timeout, out string? failure) =>
        Run(command, timeout, out failure, out _);

    /// <summary>As <see cref="Run(IEnumerable{string}, TimeSpan, out string?)"/>, tried twice more when the display refused the window.</summary>
    public static string? RunWindowed(IEnumerable<string> command, TimeSpan timeout, out string? failure)
    {
        var output = Run(command, timeout, out failure, out var code);
        for (var retry = 0; retry < 2 && code == NoWindowExitCode; retry++)
        {
            Thread.Sleep(500);
            output = Run(command, timeout, out failure, out code);
        }
        return output;
    }

    private static string? Run(IEnumerable<string> command, TimeSpan timeout, out string? failure, out int exitCode)
    {
        var list = command.ToList();
        exitCode = -1;
        var info = new ProcessStartInfo(list[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in list.Skip(1)) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
        if (process == null)
        {
            failure = $"{list[0]} did not start";
            return null;
        }
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            failure = $"{list[0]} ran over {timeout.TotalSeconds:0} s";
            return null;
        }
        var text = output.Result + errors.Result;
        exitCode = process.ExitCode;
        failure = exitCode == 0 ? null : $"{list[0]} exited with {exitCode}";
        return failure == null ? text : null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => File.Exists(Path.Combine(dir, program)));
}
