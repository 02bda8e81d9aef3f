/*
 * Runs a start-up rehearsal on a worker thread beside a bare game harness, and checks that it
 * played the expected scenes without touching the harness's own state. The stored values are
 * copied before the rehearsal and compared afterwards, while the callback records the scene and
 * screen size seen inside the rehearsal's engine. The remaining checks run on the test's thread,
 * where the original runtime, default screen size, empty log and empty data folder must be
 * unchanged.
 */
using Tumblecart.Desktop;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

public sealed class StartupRehearsalTests
{
    /// <summary>
    /// The test compares against the first label in two places, and any other label selects the
    /// scene chain.
    /// </summary>
    public static TheoryData<string> Rehearsals => ["first scene", "scene chain"];

    [Theory]
    [MemberData(nameof(Rehearsals))]
    public void A_rehearsal_plays_its_scenes_at_the_players_level_in_an_engine_of_its_own_and_leaves_the_run_and_its_data_folder_as_they_were(string rehearsal)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            [GameSaveKeys.Level] = 12,
            [GameSaveKeys.SaveCharactersAvaibility] = 8,
            [GameSaveKeys.Coins] = 500,
        });
        using var h = GameHarness.Bare(store);
        // The first scene's services keep records in the run's data folder; rehearsed, they must not.
        using var data = new TempDataDirectory();
        var stored = store.Snapshot();

        var progress = StartupRehearsal.Progress();
        // The 500 coins are absent: only the level and the character value are handed to the
        // rehearsal.
        Assert.Equal(new Dictionary<string, int> { [GameSaveKeys.Level] = 12, [GameSaveKeys.SaveCharactersAvaibility] = 8 }, progress);
        // On a thread of its own, as in a run: the rehearsal's engine is installed there, not here.
        var played = false;
        // Told after each scene, in the rehearsal's engine, laid out for the window's size.
        var shown = new List<(string?, int, int)>();
        void Shown() => shown.Add((SceneManager.ActiveScene?.Name, Screen.Width, Screen.Height));
        var screen = new StartupRehearsal.ScreenSize(1920, 1080);
        var worker = new Thread(() => played = rehearsal == "first scene"
            ? StartupRehearsal.RehearseFirst(progress, h.Host.Runtime, screen, Shown)
            : StartupRehearsal.Rehearse(progress, h.Host.Runtime, screen, Shown));
        worker.Start();
        // Joining before the checks means the flag and the list can be read without a lock.
        worker.Join();

        Assert.True(played, string.Join('\n', h.LogLines));
        string[] scenes = rehearsal == "first scene" ? [SceneNames.First] : [SceneNames.Splash, SceneNames.Loading, SceneNames.Gameplay];
        // Compares the whole sequence, so a missing, repeated or reordered scene fails; the chain
        // expects three entries, each at 1920x1080.
        Assert.Equal(scenes.Select(scene => ((string?)scene, 1920, 1080)), shown);
        // The rehearsal's 1920x1080 must not show on this thread.
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
        Assert.Same(h.Host.Runtime, EngineRuntime.Current);
        Assert.Equal(stored, store.Snapshot());
        Assert.Null(SceneManager.ActiveScene);
        Assert.Empty(h.LogLines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }
}
