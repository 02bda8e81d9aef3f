using Tumblecart.Desktop.Logging;
using Tumblecart.Desktop.Preferences;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Desktop;

/// <summary>Everything a run of the game needs before its first frame: data, log, settings, scenes.</summary>
public sealed class GameSession : IDisposable
{
    private readonly SoundPreferences sound;
    private readonly KeyBindingPreferences keys;
    private readonly InstanceLock instanceLock;
    private readonly QuitSignals signals = new();

    private GameSession(EngineRuntime runtime, FrameLoop loop, string dataDirectory, DesktopPreferences preferences, SoundPreferences sound, KeyBindingPreferences keys, InstanceLock instanceLock, StartupClock startup)
    {
        Runtime = runtime;
        Loop = loop;
        DataDirectory = dataDirectory;
        Preferences = preferences;
        this.sound = sound;
        this.keys = keys;
        this.instanceLock = instanceLock;
        Startup = startup;
    }

    /// <summary>The run's engine state, current on the thread that opened the session; disposed with it.</summary>
    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public string DataDirectory { get; }

    /// <summary>The desktop's own choices: sound switches, window, full screen, key bindings.</summary>
    public DesktopPreferences Preferences { get; }

    /// <summary>The sections of the start-up, timed until the first menu frame.</summary>
    internal StartupClock Startup { get; }

    /// <summary>
    /// Prepares a session; a problem is returned as a message. Every check comes before the
    /// first write, so a refused start changes nothing stored.
    /// </summary>
    public static GameSession? Open(HostOptions options, out string? error)
    {
        var startup = new StartupClock();
        var scene = options.Scene ?? GameContent.FirstScene;
        ReplayClip? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            replay = ReplayFile.Load(replayPath, out var reason);
            if (replay == null)
            {
                error = $"cannot show the replay {replayPath}: {reason}";
                return null;
            }
            scene = SceneNames.Replay;
        }
        if (!GameContent.HasScene(scene))
        {
            error = $"no scene is called '{scene}'";
            return null;
        }
        error = Desktop.DataDirectory.Prepare(options.DataDirectory ?? Desktop.DataDirectory.Default(), out var dir, out var note);
        if (error != null) return null;
        var held = InstanceLock.Take(dir, out error);
        if (held == null) return null;
        startup.EndSection("data folder and lock");

        var runtime = EngineRuntime.Boot(new MemorySettingsStore(), options.Seed);
        ReplayScene.Clip = replay;
        Log.AddSink(new ConsoleFilter(new StandardErrorSink(), options.Verbose));
        Log.AddSink(new FileLogSink(Path.Combine(dir, "tumblecart.log")));
        if (note != null) Log.Warn(note);
        startup.EndSection("log");

        ISettingsStore store = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        if (options.Course != null) store = new SessionProgressStore(store);
        StoredSettings.Store = store;
        var preferences = DesktopPreferences.Open(dir);
        var sound = new SoundPreferences(preferences);
        sound.Restore();
        var keys = new KeyBindingPreferences(preferences);
        keys.Restore();
        startup.EndSection("settings and preferences");
        AppInfo.DataDirectory = dir;
        GameContent.RegisterScenes();
        LoadCollection.SettlesFirstBuilds = true;
        SceneManager.CollectsBetweenScenes = true;
        AutoplayBot.IsOn = options.Autoplay;
        AutoplayBot.Human = options.AutoplayHuman;

        if (options.Level is { } level) StoredSettings.SetInt(GameSaveKeys.Level, level);
        if (options.Course is { } course)
        {
            // Held in memory by the session's store: the player's own level and retry flag stay as they are.
            StoredSettings.SetInt(GameSaveKeys.Level, course.Level);
            StoredSettings.SetInt(GameSaveKeys.LostLevel, 0);
            CourseContent.Request(course);
            Log.Info($"playing course {course} (level {course.Level}); progress is not saved in this session");
        }

        Log.Info($"{AppInfo.DisplayName} starts with scene {scene}; data in {dir}");
        SceneManager.Load(scene);
        var loop = new FrameLoop();
        if (options.HashEvery is { } every) loop.AddFrameSystem(new WorldHashLog(every));
        startup.EndSection("scenes");
        return new GameSession(runtime, loop, dir, preferences, sound, keys, held, startup);
    }

    /// <summary>Stores the sound switches and key bindings the frame changed; call after every frame.</summary>
    public void KeepPreferences()
    {
        sound.Keep();
        keys.Keep();
    }

    /// <summary>Tells the game it quits; settings are already on disk, written as they changed.</summary>
    public void Dispose()
    {
        signals.Dispose();
        Loop.Quit();
        Log.Info("quit");
        Log.ClearSinks();
        instanceLock.Dispose();
        Runtime.Dispose();
    }
}
