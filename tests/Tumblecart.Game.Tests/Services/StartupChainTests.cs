/*
 * Steps the game from its first scene and records each change of active scene until gameplay or
 * 600 frames.
 */
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class StartupChainTests
{
    [Fact]
    public void The_first_scene_hands_over_to_the_splash_then_the_loading_scene_then_gameplay()
    {
        using var h = GameHarness.Boot(SceneNames.First);
        using var data = new TempDataDirectory();
        var seen = new List<string>();
        for (var i = 0; i < 600 && SceneManager.ActiveScene?.Name != SceneNames.Gameplay; i++)
        {
            h.Step();
            var name = SceneManager.ActiveScene?.Name ?? "";
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        // The first step may already leave the first scene, so its name is prepended and Distinct
        // drops the duplicate.
        Assert.Equal([SceneNames.First, SceneNames.Splash, SceneNames.Loading, SceneNames.Gameplay], seen.Prepend(SceneNames.First).Distinct());
        Assert.Empty(h.Errors);
    }
}
