using Tumblecart.Desktop;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Core;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Desktop;

public sealed class StartupRehearsalTests
{
    [Fact]
    public void The_rehearsal_plays_the_gameplay_scene_at_the_players_level_in_an_engine_of_its_own_and_leaves_the_run_as_it_was()
    {
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            [GameSaveKeys.Level] = 12,
            [GameSaveKeys.SaveCharactersAvaibility] = 8,
            [GameSaveKeys.Coins] = 500,
        });
        using var h = GameHarness.Bare(store);
        var stored = store.Snapshot();

        var progress = StartupRehearsal.Progress();
        Assert.Equal(new Dictionary<string, int> { [GameSaveKeys.Level] = 12, [GameSaveKeys.SaveCharactersAvaibility] = 8 }, progress);
        // On a thread of its own, as in a run: the rehearsal's engine is installed there, not here.
        var played = false;
        var worker = new Thread(() => played = StartupRehearsal.Rehearse(progress, h.Host.Runtime));
        worker.Start();
        worker.Join();

        Assert.True(played, string.Join('\n', h.LogLines));
        Assert.Same(h.Host.Runtime, EngineRuntime.Current);
        Assert.Equal(stored, store.Snapshot());
        Assert.Null(SceneManager.ActiveScene);
        Assert.Empty(h.LogLines);
    }
}
