using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench;

/// <summary>The measured game: the gameplay scene on level 10, a car with eight passengers, the bot driving.</summary>
internal static class GameplayBoot
{
    public const float FrameDelta = 1f / 60f;

    /// <summary>Boots headless and steps into the run: started, in drive, passengers armed.</summary>
    public static HeadlessHost IntoTheRun(int seed = 10, int level = 10)
    {
        var store = new MemorySettingsStore(new Dictionary<string, int>
        {
            ["Level"] = level,
            [" SaveCharactersAvaibility"] = 8,
            ["CurrentCar"] = 0,
            ["SelectRandomCar"] = 1,
        });
        var host = HeadlessHost.Boot(store, seed: seed, fixedDelta: FrameDelta);
        // As the game's host does: a load's collection has a frame of its own.
        SceneManager.CollectsBetweenScenes = true;
        AutoplayBot.IsOn = true;
        GameContent.RegisterScenes();
        host.Open(SceneNames.Gameplay);
        host.Step(240);
        return host;
    }

    /// <summary>
    /// Whether the frame just stepped, begun with <paramref name="before"/> active, was one of a
    /// load's: it built a scene, or it came between two (the old one's teardown or the collection).
    /// </summary>
    public static bool WasLoadFrame(Scene? before) => !ReferenceEquals(before, SceneManager.ActiveScene) || SceneManager.IsBetweenScenes;

    /// <summary>Steps until a scene other than <paramref name="before"/> is built, at most two seconds' frames.</summary>
    public static void StepIntoNextScene(HeadlessHost host, Scene? before)
    {
        for (var f = 0; f < 120 && (ReferenceEquals(before, SceneManager.ActiveScene) || SceneManager.IsBetweenScenes); f++) host.Step();
    }
}
