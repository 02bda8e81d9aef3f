using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content;

/// <summary>Registers every scene of the game, in build order.</summary>
public static class GameContent
{
    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => SceneNames.First;

    // The start-up screens are shown once and left: the gameplay scene's first build settles the heap for them.
    private static readonly (string Name, Action Build, bool Settles)[] Scenes =
    [
        (SceneNames.First, Content.FirstScene.Build, false),
        (SceneNames.Splash, StartupScreens.BuildSplash, false),
        (SceneNames.Loading, StartupScreens.BuildLoading, false),
        (SceneNames.Gameplay, GameplayScene.Build, true),
        (SceneNames.Gallery, GalleryScene.Build, true),
        (SceneNames.Replay, ReplayScene.Build, true),
    ];

    public static void RegisterScenes()
    {
        foreach (var (name, build, settles) in Scenes) SceneManager.Register(name, build, settles);
    }

    /// <summary>Whether the game has a scene of this name (before any is registered).</summary>
    public static bool HasScene(string name) => Array.Exists(Scenes, s => s.Name == name);
}
