using System.Diagnostics;

namespace Tumblecart.Tests.Harness;

/// <summary>Starts programs for tests and finds them on the PATH.</summary>
internal static class ChildProcess
{
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    /// <summary>Starts a program with its output discarded unless asked for; extra environment variables on top of ours.</summary>
    public static Process Start(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, bool readOutput = false)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        if (!readOutput) process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs a program to its end within a limit; its exit code, or -1 when it had to be stopped.</summary>
    public static int Run(string program, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int seconds = 10)
    {
        using var process = Start(program, args, environment);
        if (process.WaitForExit(TimeSpan.FromSeconds(seconds))) return process.ExitCode;
        Stop(process);
        return -1;
    }

    public static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
    }
}
