using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;

namespace Tumblecart.Desktop;

/// <summary>
/// Builds the game's scenes once on worker threads, in engines of their own that are then thrown
/// away, while the main thread opens the window: one worker the first scene (its services' first
/// uses: the JSON writer, the local time zone), another the splash, loading and gameplay scenes;
/// each then sorts its last camera's draws (drawing nothing). The real builds find their code
/// compiled, their types loaded, the shared meshes built and the sounds made (the splash starts
/// them). After each scene's frames the rehearsal is told what it shows, at the window's size,
/// so that the fonts its texts need can be rasterised ahead. Nothing of the rehearsal is kept or
/// shown: its engines have a store in memory, no data folder (so the services write no records),
/// no log sink, no window, and make no collections of their own.
/// </summary>
internal static class StartupRehearsal
{
    /// <summary>The window's size in pixels, which the rehearsed screens are laid out for.</summary>
    public readonly record struct ScreenSize(int Width, int Height);

    /// <summary>Frames the gameplay scene runs after its build: its start and first physics steps.</summary>
    public const int GameplayFrames = 3;

    /// <summary>Frames the first scene runs: its build, its services' start and the frame after.</summary>
    public const int FirstFrames = 2;

    /// <summary>The stored values that shape the gameplay scene, copied from the run's store.</summary>
    private static readonly string[] ProgressKeys = [GameSaveKeys.Level, GameSaveKeys.SaveCharactersAvaibility];

    /// <summary>
    /// Starts the rehearsals with the player's level and passengers on a screen of the window's
    /// size; <paramref name="shown"/> is called on their threads, in their engines, after each
    /// scene's frames. Returns at once.
    /// </summary>
    public static Task Start(ScreenSize screen, Action shown)
    {
        var progress = Progress();
        var run = EngineRuntime.Current;
        return Task.WhenAll(
            Task.Factory.StartNew(() => RehearseFirst(progress, run, screen, shown), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Rehearse(progress, run, screen, shown), TaskCreationOptions.LongRunning));
    }

    /// <summary>The player's progress as far as it shapes the scene, read on the thread that runs the game.</summary>
    internal static Dictionary<string, int> Progress()
    {
        var progress = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in ProgressKeys)
            if (StoredSettings.HasKey(key)) progress[key] = StoredSettings.GetInt(key);
        return progress;
    }

    /// <summary>Runs the first scene's first frames in a fresh engine; true when it ran.</summary>
    internal static bool RehearseFirst(IReadOnlyDictionary<string, int> progress, EngineRuntime run, ScreenSize screen, Action shown) =>
        InEngine(progress, run, screen, host => Play(host, SceneNames.First, FirstFrames, shown) && QueueDraws(screen));

    /// <summary>Runs the splash, loading and gameplay scenes in a fresh engine; true when the gameplay scene ran.</summary>
    internal static bool Rehearse(IReadOnlyDictionary<string, int> progress, EngineRuntime run, ScreenSize screen, Action shown) =>
        InEngine(progress, run, screen, host =>
            Play(host, SceneNames.Splash, 1, shown)
            && Play(host, SceneNames.Loading, 1, shown)
            && Play(host, SceneNames.Gameplay, GameplayFrames, shown)
            && QueueDraws(screen));

    /// <summary>Sorts what the camera sees into draws, as the renderer's first frame will (the static batches' merge first).</summary>
    private static bool QueueDraws(ScreenSize screen)
    {
        if (RenderWorld.MainCamera is not { } camera) return false;
        new RenderQueue().Build(camera, screen.Width / (float)Math.Max(1, screen.Height));
        return true;
    }

    /// <summary>Opens a scene and runs its frames; true when it is still the scene shown, which is then told.</summary>
    private static bool Play(HeadlessHost host, string scene, int frames, Action shown)
    {
        host.Open(scene);
        host.Step(frames);
        if (SceneManager.ActiveScene?.Name != scene) return false;
        shown();
        return true;
    }

    /// <summary>Runs <paramref name="play"/> in an engine of its own; a failure is one warning in the run's log.</summary>
    private static bool InEngine(IReadOnlyDictionary<string, int> progress, EngineRuntime run, ScreenSize screen, Func<HeadlessHost, bool> play)
    {
        try
        {
            using var host = HeadlessHost.Boot(new MemorySettingsStore(progress), seed: 0);
            Screen.SetSize(screen.Width, screen.Height);
            // Its heap is thrown away: collecting it would only pause the game's threads.
            LoadCollection.HoldOff();
            GameContent.RegisterScenes();
            return play(host);
        }
        catch (Exception e)
        {
            // Only time is lost: the real builds run the same code and meet the fault themselves.
            using (run.Enter()) Log.Warn($"the start-up's rehearsal failed: {e.Message}");
            return false;
        }
    }
}
