using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content;

/// <summary>Registers every scene of the game, in build order.</summary>
public static class GameContent
{
    /// <summary>The scene a normal start opens.</summary>
    public static string FirstScene => SceneNames.First;

    public static void RegisterScenes()
    {
        SceneManager.Register(SceneNames.First, Content.FirstScene.Build);
        SceneManager.Register(SceneNames.Splash, StartupScreens.BuildSplash);
        SceneManager.Register(SceneNames.Loading, StartupScreens.BuildLoading);
        SceneManager.Register(SceneNames.Gameplay, GameplayScene.Build);
        SceneManager.Register(SceneNames.Gallery, GalleryScene.Build);
        SceneManager.Register(SceneNames.Replay, ReplayScene.Build);
    }
}
