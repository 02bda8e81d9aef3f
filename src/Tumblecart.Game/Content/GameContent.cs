using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content;

/// <summary>Registers every scene of the game, in build order.</summary>
public static class GameContent
{
    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => SceneNames.First;

    private static readonly (string Name, Action Build)[] Scenes =
    [
        (SceneNames.First, Content.FirstScene.Build),
        (SceneNames.Splash, StartupScreens.BuildSplash),
        (SceneNames.Loading, StartupScreens.BuildLoading),
        (SceneNames.Gameplay, GameplayScene.Build),
        (SceneNames.Gallery, GalleryScene.Build),
        (SceneNames.Replay, ReplayScene.Build),
    ];

    public static void RegisterScenes()
    {
        foreach (var (name, build) in Scenes) SceneManager.Register(name, build);
    }

    /// <summary>Whether the game has a scene of this name (before any is registered).</summary>
    public static bool HasScene(string name) => Array.Exists(Scenes, s => s.Name == name);
}
