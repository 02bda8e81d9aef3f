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
    private readonly List<(string Name, double Milliseconds)> sections = [];
    private double sectionStart;
    private int frames;
    private bool logged;

    /// <summary>Starts the clock; the time the runtime took to get here is the first section.</summary>
    public StartupClock() => sections.Add(("runtime start", SinceProcessStart().TotalMilliseconds));

    /// <summary>Ends the section running since the last one ended.</summary>
    public void EndSection(string name)
    {
        var now = clock.Elapsed.TotalMilliseconds;
        sections.Add((name, now - sectionStart));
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
        foreach (var (name, ms) in sections) Log.Info($"{SectionPrefix}{name} {ms:0.0} ms");
        Log.Info($"first menu frame {SinceProcessStart().TotalMilliseconds:0} ms after the process started, {Time.UnscaledTimeExact * 1000.0:0} ms of game time");
    }

    private static TimeSpan SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }
}
