using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Game.Content.Cars;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Content.Scenery;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content;

/// <summary>The gameplay scene: reloaded for every level.</summary>
internal static class GameplayScene
{
    public static void Build()
    {
        // The progress store and the hub come first: later components read and subscribe through them.
        new SceneObject("GameData").AddComponent<GameData>();
        new SceneObject("GameManager").AddComponent<GameManager>();
        SoundObjects.Build();
        new SceneObject("LevelGenerator").AddComponent(CourseContent.Generator());
        new SceneObject("CourseColliders").AddComponent<CourseColliderWindow>();
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<CourseViewCamera>();
        camera.AddComponent<Camera>();
        CarScene.Build(camera);
        Sunlight.Build();
        new SceneObject("Backdrop").AddComponent<CourseBackdrop>();
        DrivingScreenControls.Build();
        FrameTimeOverlay.Build(visible: false);
        if (AutoplayBot.IsOn) new SceneObject("Autoplay").AddComponent<AutoplayBot>();
    }
}
