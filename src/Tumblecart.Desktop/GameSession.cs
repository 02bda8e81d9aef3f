using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Desktop;

/// <summary>Everything a run of the game needs before its first frame: data, log, settings, scenes.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(FrameLoop loop, string dataDirectory)
    {
        Loop = loop;
        DataDirectory = dataDirectory;
    }

    public FrameLoop Loop { get; }

    public string DataDirectory { get; }

    /// <summary>Prepares a session; a problem with the data directory is returned as a message.</summary>
    public static GameSession? Open(HostOptions options, out string? error)
    {
        error = Desktop.DataDirectory.Prepare(options.DataDirectory ?? Desktop.DataDirectory.Default(), out var dir);
        if (error != null) return null;

        Log.ClearSinks();
        Log.AddSink(new StandardErrorSink());
        Log.AddSink(new FileLogSink(Path.Combine(dir, "tumblecart.log")));

        var store = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        EngineRuntime.Reset(store, options.Seed);
        AppInfo.DataDirectory = dir;
        GameContent.RegisterScenes();
        AutoplayBot.IsOn = options.Autoplay;
        AutoplayBot.Human = options.AutoplayHuman;

        if (options.Level is { } level) StoredSettings.SetInt(GameSaveKeys.Level, level);

        var scene = options.Scene ?? GameContent.FirstScene;
        if (!SceneManager.IsRegistered(scene))
        {
            error = $"no scene is called '{scene}'";
            return null;
        }
        Log.Info($"{AppInfo.DisplayName} starts with scene {scene}; data in {dir}");
        SceneManager.Load(scene);
        return new GameSession(new FrameLoop(), dir);
    }

    /// <summary>Tells the game it quits; settings are already on disk, written as they changed.</summary>
    public void Dispose()
    {
        Loop.Quit();
        Log.Info("quit");
        Log.ClearSinks();
    }
}
