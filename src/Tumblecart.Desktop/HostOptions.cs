using System.Globalization;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Desktop;

/// <summary>The command-line options of the desktop host.</summary>
public sealed class HostOptions
{
    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public float? FixedDelta { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public int? Seed { get; private set; }

    public int? Level { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>A saved replay to show instead of the game.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Sun shadows forced on or off; null leaves it to the renderer (off on software GL).</summary>
    public bool? Shadows { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>A shared course to play, leaving the stored progress as it is.</summary>
    public CourseCode? Course { get; private set; }

    /// <summary>Log the world's hash every this many frames.</summary>
    public int? HashEvery { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the bot plays at a person's pace (<c>--autoplay human</c>).</summary>
    public bool AutoplayHuman { get; private set; }

    /// <summary>4× multisampling forced on or off; null leaves it to the renderer (off on software GL).</summary>
    public bool? Msaa { get; private set; }

    /// <summary>The 3D view's share of the window's resolution; null draws it at the window's own.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>Draw as fast as possible instead of at the game's target frame rate (for measuring).</summary>
    public bool Uncapped { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Every log line on the console, also those kept for the log file.</summary>
    public bool Verbose { get; private set; }

    public (int Width, int Height)? WindowSize { get; private set; }

    public const string Usage = """
        Usage: Tumblecart [options]

          --headless          run without a window or audio device
          --frames N          quit after N frames
          --fixed-dt S        advance every frame by exactly S seconds (0.0001 to 0.25)
          --data-dir DIR      where settings, preferences, the log and service records live
                              (default: $XDG_DATA_HOME/tumblecart, else ~/.local/share/tumblecart)
          --screenshot PATH   save the last frame as a PNG (windowed only)
          --seed N            seed the shared random generator
          --level N           store N as the level number before the first scene loads
          --scene NAME        open the named scene instead of the first one (Gallery shows the interface widgets)
          --replay FILE       show a saved replay (from replays/ in the data folder)
          --autoplay          a bot plays: starts, drives, steers along the course, next or retry
          --autoplay human    the bot plays as a person: only what the screen shows, a reaction
                              time after each prompt, the wheel turned at a hand's pace
          --course CODE       play the course of a course code; progress stays as it is
          --hash-every N      log "world-hash frame=F hash=H" every N frames (compare two runs)
          --shadows on|off    sun shadows (default: on, except with a software OpenGL renderer)
          --msaa on|off       4x multisampled edges (default: on, except with a software OpenGL renderer)
          --render-scale S    draw the 3D view at S times the window's resolution, 0.25 to 1; the
                              interface stays sharp (default: 1)
          --uncapped          ignore the target frame rate (to measure frame times)
          --window-size WxH   open the window at this size in pixels (default: the last size, else 1280x720; at most 16384 a side)
          --verbose           also print the log lines kept for the log file only
          --help              show this text
        """;

    /// <summary>Parses the arguments; a problem is returned as a message.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = PositiveInt(a, Value()); break;
                    case "--fixed-dt": o.FixedDelta = FrameStep(a, Value()); break;
                    case "--data-dir": o.DataDirectory = Value(); break;
                    case "--screenshot": o.ScreenshotPath = PathValue(a, Value()); break;
                    case "--seed": o.Seed = Int(a, Value()); break;
                    case "--level": o.Level = PositiveInt(a, Value()); break;
                    case "--scene": o.Scene = Value(); break;
                    case "--replay": o.ReplayPath = Value(); break;
                    case "--shadows": o.Shadows = OnOff(a, Value()); break;
                    case "--msaa": o.Msaa = OnOff(a, Value()); break;
                    case "--render-scale": o.RenderScale = Scale(a, Value()); break;
                    case "--uncapped": o.Uncapped = true; break;
                    case "--window-size": o.WindowSize = Size(a, Value()); break;
                    case "--autoplay":
                        o.Autoplay = true;
                        if (i + 1 < args.Count && args[i + 1] == "human")
                        {
                            o.AutoplayHuman = true;
                            i++;
                        }
                        break;
                    case "--verbose": o.Verbose = true; break;
                    case "--course": o.Course = CourseOf(a, Value()); break;
                    case "--hash-every": o.HashEvery = PositiveInt(a, Value()); break;
                    case "--help" or "-h": o.ShowHelp = true; break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return o;
            }
        }
        return o;
    }

    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{option} takes a whole number, not '{text}'");

    private static CourseCode CourseOf(string option, string text) =>
        CourseCode.TryParse(text, out var code, out var problem) ? code : throw new FormatException($"{option} '{text}': {problem}");

    private static string PathValue(string option, string text) =>
        text.Length > 0 && !text.Any(char.IsControl) ? text : throw new FormatException($"{option} takes a path without control characters");

    private static bool OnOff(string option, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new FormatException($"{option} takes on or off, not '{text}'"),
    };
    /// <summary>No display makes a window wider or taller than this.</summary>
    public const int MaxWindowSide = 16384;

    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new FormatException($"{option} takes WIDTHxHEIGHT, not '{text}'");
        var (width, height) = (PositiveInt(option, parts[0]), PositiveInt(option, parts[1]));
        if (width > MaxWindowSide || height > MaxWindowSide)
            throw new FormatException($"{option} takes at most {MaxWindowSide} pixels a side, not '{text}'");
        return (width, height);
    }

    private static int PositiveInt(string option, string text)
    {
        var v = Int(option, text);
        return v > 0 ? v : throw new FormatException($"{option} takes a number above 0, not '{text}'");
    }

    /// <summary>The range of a fixed frame step: at least a ten-thousandth of a second, at most a quarter.</summary>
    public const float MinFrameStep = 0.0001f, MaxFrameStep = 0.25f;

    /// <summary>The range of the 3D view's resolution as a share of the window's.</summary>
    public const float MinRenderScale = 0.25f, MaxRenderScale = 1f;

    private static float Scale(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v is >= MinRenderScale and <= MaxRenderScale
            ? v
            : throw new FormatException($"{option} takes a number from {MinRenderScale} to {MaxRenderScale}, not '{text}'");

    private static float FrameStep(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0
            ? v is >= MinFrameStep and <= MaxFrameStep
                ? v
                : throw new FormatException($"{option} takes a frame step from {MinFrameStep} to {MaxFrameStep} seconds, not '{text}'")
            : throw new FormatException($"{option} takes a number of seconds above 0, not '{text}'");
}
