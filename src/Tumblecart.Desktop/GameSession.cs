using Tumblecart.Desktop.Logging;
using Tumblecart.Desktop.Preferences;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Desktop;

/// <summary>Everything a run of the game needs before its first frame: data, log, settings, scenes.</summary>
public sealed class GameSession : IDisposable
{
    private readonly SoundPreferences sound;

    private GameSession(FrameLoop loop, string dataDirectory, DesktopPreferences preferences, SoundPreferences sound)
    {
        Loop = loop;
        DataDirectory = dataDirectory;
        Preferences = preferences;
        this.sound = sound;
    }

    public FrameLoop Loop { get; }

    public string DataDirectory { get; }

    /// <summary>The desktop's own choices: sound switches, window, full screen.</summary>
    public DesktopPreferences Preferences { get; }

    /// <summary>Prepares a session; a problem with the data directory is returned as a message.</summary>
    public static GameSession? Open(HostOptions options, out string? error)
    {
        error = Desktop.DataDirectory.Prepare(options.DataDirectory ?? Desktop.DataDirectory.Default(), out var dir);
        if (error != null) return null;

        Log.ClearSinks();
        Log.AddSink(new ConsoleFilter(new StandardErrorSink(), options.Verbose));
        Log.AddSink(new FileLogSink(Path.Combine(dir, "tumblecart.log")));

        var store = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        EngineRuntime.Reset(store, options.Seed);
        var preferences = DesktopPreferences.Open(dir);
        var sound = new SoundPreferences(preferences);
        sound.Restore();
        AppInfo.DataDirectory = dir;
        GameContent.RegisterScenes();
        AutoplayBot.IsOn = options.Autoplay;

        if (options.Level is { } level) StoredSettings.SetInt(GameSaveKeys.Level, level);

        var scene = options.Scene ?? GameContent.FirstScene;
        if (options.ReplayPath is { } replayPath)
        {
            ReplayScene.Clip = ReplayFile.Load(replayPath, out var reason);
            if (ReplayScene.Clip == null)
            {
                error = $"cannot show the replay {replayPath}: {reason}";
                return null;
            }
            scene = SceneNames.Replay;
        }
        if (!SceneManager.IsRegistered(scene))
        {
            error = $"no scene is called '{scene}'";
            return null;
        }
        Log.Info($"{AppInfo.DisplayName} starts with scene {scene}; data in {dir}");
        SceneManager.Load(scene);
        return new GameSession(new FrameLoop(), dir, preferences, sound);
    }

    /// <summary>Stores the sound switches the frame changed; call after every frame.</summary>
    public void KeepPreferences() => sound.Keep();

    /// <summary>Tells the game it quits; settings are already on disk, written as they changed.</summary>
    public void Dispose()
    {
        Loop.Quit();
        Log.Info("quit");
        Log.ClearSinks();
    }
}
