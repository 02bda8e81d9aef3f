using System.Diagnostics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Content;

namespace Tumblecart.Desktop;

/// <summary>
/// Times the start-up in sections, from the process's start to the first frame of the gameplay
/// scene (the menu the player starts from), and logs them with that frame: the sections as
/// verbose lines, the whole as one line.
/// </summary>
internal sealed class StartupClock
{
    /// <summary>Start of the lines that give one section each.</summary>
    public const string SectionPrefix = "start-up: ";

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly DateTime started = DateTime.UtcNow;
    // Asking the system when the process started loads the process library: on a worker, not on the way to the menu.
    private readonly Task<DateTime?> processStarted = Task.Run(ProcessStartTime);
    // Sections are objects, so the list runs the runtime's precompiled code rather than code compiled for a tuple.
    private readonly List<Section> sections = [];
    private double sectionStart;
    private int frames;
    private bool logged;

    /// <summary>Starts the clock; the time the runtime took to get here is the first section, filled in when logged.</summary>
    public StartupClock() => sections.Add(new("runtime start", 0));

    /// <summary>Ends the section running since the last one ended.</summary>
    public void EndSection(string name)
    {
        var now = clock.Elapsed.TotalMilliseconds;
        sections.Add(new(name, now - sectionStart));
        sectionStart = now;
    }

    /// <summary>The first menu frame was presented and the start-up logged.</summary>
    public bool Done => logged;

    public void FramePresented()
    {
        if (logged) return;
        frames++;
        if (frames == 1) EndSection("first frame");
        if (SceneManager.ActiveScene?.Name != SceneNames.Gameplay) return;
        logged = true;
        EndSection($"{frames - 1} more frames to the menu");
        // A system that does not say when the process started leaves the runtime's share out.
        var toClock = processStarted.Result is { } processStart ? (started - processStart).TotalMilliseconds : 0.0;
        sections[0] = sections[0] with { Milliseconds = toClock };
        foreach (var (name, ms) in sections) Log.Info($"{SectionPrefix}{name} {ms:0.0} ms");
        Log.Info($"first menu frame {toClock + clock.Elapsed.TotalMilliseconds:0} ms after the process started, {Time.UnscaledTimeExact * 1000.0:0} ms of game time");
    }

    private sealed record Section(string Name, double Milliseconds);

    private static DateTime? ProcessStartTime()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return process.StartTime.ToUniversalTime();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
