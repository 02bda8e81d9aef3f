using System.Diagnostics;

namespace Tumblecart.Tests.Desktop;

/// <summary>
/// A private Xvfb screen, looked at with the X tools a person's desktop would answer to:
/// xdotool finds a window, xwininfo tells whether it is shown, imagemagick captures the screen.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process server;

    /// <summary>The DISPLAY value of this screen.</summary>
    public string Display { get; }

    private VirtualScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>Starts a screen of the given size on a display number the server picks itself.</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            start.ArgumentList.Add(a);
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        // The server writes its display number once it accepts clients.
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(number.Result))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb gave no display number");
        }
        return new VirtualScreen(server, ":" + number.Result.Trim());
    }

    /// <summary>Starts the desktop game on this screen.</summary>
    public Process Launch(IEnumerable<string> args, IEnumerable<KeyValuePair<string, string>>? environment = null)
    {
        var start = WindowTests.GameStart(args);
        start.Environment["DISPLAY"] = Display;
        foreach (var (k, v) in environment ?? []) start.Environment[k] = v;
        var game = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>xwininfo's map state of the window with this exact title ("IsViewable" when shown), or "no window".</summary>
    public string MapStateOf(string title)
    {
        var id = Tool("xdotool", "search", "--name", $"^{title}$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        if (id == null) return "no window";
        const string label = "Map State:";
        var line = Tool("xwininfo", "-id", id).Split('\n').FirstOrDefault(l => l.Contains(label));
        return line == null ? "no window" : line[(line.IndexOf(label, StringComparison.Ordinal) + label.Length)..].Trim();
    }

    /// <summary>Holds a key for a moment on the screen, as a person presses it (xdotool key names: m, space, F12).</summary>
    public void Press(string key)
    {
        Tool("xdotool", "keydown", key);
        Thread.Sleep(120);
        Tool("xdotool", "keyup", key);
    }

    /// <summary>Saves what the screen shows, whoever drew it, as a PNG.</summary>
    public void Capture(string path) => Tool("import", "-window", "root", path);

    private string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Display;
        Process? tool;
        try
        {
            tool = Process.Start(start);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{name} is missing (x11-utils, xdotool and imagemagick are needed): {e.Message}");
        }
        using var running = tool ?? throw new InvalidOperationException($"{name} did not start");
        var stderr = running.StandardError.ReadToEndAsync();
        var output = running.StandardOutput.ReadToEnd();
        running.WaitForExit();
        _ = stderr.Result;
        return output;
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
