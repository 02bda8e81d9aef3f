using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;

namespace Tumblecart.Desktop;

/// <summary>
/// Builds the splash, loading and gameplay scenes once on a worker thread, in an engine of its own
/// that is then thrown away, while the main thread opens the window and shows the first screen.
/// The real builds find their code compiled, their types loaded, the shared meshes built and the
/// sounds made (the splash starts them). Nothing of the rehearsal is kept or shown: its engine has
/// a store in memory, no data folder, no log sink and no window.
/// </summary>
internal static class StartupRehearsal
{
    /// <summary>Frames the gameplay scene runs after its build: its start and first physics steps.</summary>
    public const int GameplayFrames = 3;

    /// <summary>The stored values that shape the gameplay scene, copied from the run's store.</summary>
    private static readonly string[] ProgressKeys = [GameSaveKeys.Level, GameSaveKeys.SaveCharactersAvaibility];

    /// <summary>Starts the rehearsal with the player's level and passengers; returns at once.</summary>
    public static Task Start()
    {
        var progress = Progress();
        var run = EngineRuntime.Current;
        return Task.Factory.StartNew(() => Rehearse(progress, run), TaskCreationOptions.LongRunning);
    }

    /// <summary>The player's progress as far as it shapes the scene, read on the thread that runs the game.</summary>
    internal static Dictionary<string, int> Progress()
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in ProgressKeys)
            if (StoredSettings.HasKey(key)) progress[key] = StoredSettings.GetInt(key);
        return progress;
    }

    /// <summary>
    /// Runs the scenes in a fresh engine; true when the gameplay scene ran to the end. A failure is
    /// one warning in the run's log.
    /// </summary>
    internal static bool Rehearse(IReadOnlyDictionary<string, int> progress, EngineRuntime run)
    {
        try
        {
            using var host = HeadlessHost.Boot(new MemorySettingsStore(progress), seed: 0);
            GameContent.RegisterScenes();
            host.Open(SceneNames.Splash);
            host.Step();
            host.Open(SceneNames.Loading);
            host.Step();
            host.Open(SceneNames.Gameplay);
            host.Step(GameplayFrames);
            return SceneManager.ActiveScene?.Name == SceneNames.Gameplay;
        }
        catch (Exception e)
        {
            // Only time is lost: the real builds run the same code and meet the fault themselves.
            using (run.Enter()) Log.Warn($"the start-up's rehearsal failed: {e.Message}");
            return false;
        }
    }
}
