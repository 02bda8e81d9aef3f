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
    private readonly InstanceLock instanceLock;
    private readonly QuitSignals signals = new();

    private GameSession(FrameLoop loop, string dataDirectory, InstanceLock instanceLock)
    {
        Loop = loop;
        DataDirectory = dataDirectory;
        this.instanceLock = instanceLock;
    }

    public FrameLoop Loop { get; }

    public string DataDirectory { get; }

    /// <summary>
    /// Prepares a session; a problem is returned as a message. Every check comes before the
    /// first write, so a refused start changes nothing stored.
    /// </summary>
    public static GameSession? Open(HostOptions options, out string? error)
    {
        var scene = options.Scene ?? GameContent.FirstScene;
        if (!GameContent.HasScene(scene))
        {
            error = $"no scene is called '{scene}'";
            return null;
        }
        error = Desktop.DataDirectory.Prepare(options.DataDirectory ?? Desktop.DataDirectory.Default(), out var dir, out var note);
        if (error != null) return null;
        var held = InstanceLock.Take(dir, out error);
        if (held == null) return null;

        Log.ClearSinks();
        Log.AddSink(new StandardErrorSink());
        Log.AddSink(new FileLogSink(Path.Combine(dir, "tumblecart.log")));
        if (note != null) Log.Warn(note);

        var store = new FileSettingsStore(Path.Combine(dir, "settings.json"));
        EngineRuntime.Reset(store, options.Seed);
        AppInfo.DataDirectory = dir;
        GameContent.RegisterScenes();
        AutoplayBot.IsOn = options.Autoplay;

        if (options.Level is { } level) StoredSettings.SetInt(GameSaveKeys.Level, level);

        Log.Info($"{AppInfo.DisplayName} starts with scene {scene}; data in {dir}");
        SceneManager.Load(scene);
        return new GameSession(new FrameLoop(), dir, held);
    }

    /// <summary>Tells the game it quits; settings are already on disk, written as they changed.</summary>
    public void Dispose()
    {
        signals.Dispose();
        Loop.Quit();
        Log.Info("quit");
        Log.ClearSinks();
        instanceLock.Dispose();
    }
}
