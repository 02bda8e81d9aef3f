using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Content.Cars;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Content.Effects;
using Tumblecart.Game.Content.Scenery;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vibration;

namespace Tumblecart.Game.Content;

/// <summary>The gameplay scene: reloaded for every level.</summary>
internal static class GameplayScene
{
    public static void Build()
    {
        // The progress store and the hub come first: later components read and subscribe through them.
        new SceneObject("GameData").AddComponent<GameData>();
        var hub = new SceneObject("GameManager").AddComponent<GameManager>();
        hub.gameOverManager = new SceneObject("GameOverManager").AddComponent<GameOverManager>();
        hub.levelCompleteManager = new SceneObject("LevelCompleteManager").AddComponent<LevelCompleteManager>();
        new SceneObject("CoinWallet").AddComponent<GameCurrencyHandler>();
        SoundObjects.Build();
        new SceneObject("LevelGenerator").AddComponent(CourseContent.Generator());
        new SceneObject("CourseColliders").AddComponent<CourseColliderWindow>();
        var rig = new SceneObject("CameraRig");
        rig.AddComponent<CourseViewCamera>();
        var camera = new SceneObject("Main Camera", rig.Transform);
        // A tall window sees as much of the road to either side as a square one.
        camera.AddComponent(new Camera { MinimumHorizontalFieldOfView = 60f });
        var shake = camera.AddComponent<CameraShake>();
        new SceneObject("CrashFeedback").AddComponent(new CrashFeedback { Shake = shake });
        // The screens exist before the cars: a car sets the passenger upgrade button when it is enabled.
        var controls = DrivingScreenControls.Build();
        var screens = RunScreens.Build(hub, controls);
        var chase = CarScene.Build(camera);
        var intro = CameraIntro.Build(rig, camera, chase);
        var gearBox = controls.Object.GetComponentInChildren<GearBox>(includeInactive: true);
        if (gearBox != null) gearBox._camAnim = intro;
        Sunlight.Build();
        new SceneObject("Backdrop").AddComponent<CourseBackdrop>();
        new SceneObject("SafetyNet").AddComponent<SafetyNet>();
        FrameTimeOverlay.Build(visible: false);
        MuteOverlay.Build();
        PauseScreen.Build();
        // Last, so that it records after everything else has moved.
        new SceneObject("RunRecorder").AddComponent<RunRecorder>();
        if (AutoplayBot.IsOn)
        {
            var autoplay = new SceneObject("Autoplay");
            if (AutoplayBot.Human) autoplay.AddComponent(new HumanAutoplay { Buttons = RunScreens.RunButtons(screens) });
            else autoplay.AddComponent(new AutoplayBot { Buttons = RunScreens.RunButtons(screens) });
        }
        // After everything else, where an effect made in play would come in each frame's order.
        new SceneObject("Effects").AddComponent(new SceneEffects
        {
            Puffs = new TemplatePool(Puff.Template, PuffsAhead),
            Splash = Splash.Template,
            SplashesAhead = SplashesAhead,
        });
    }

    // As many as runs were seen to need at once (puffs: eight riders; splashes: most runs of one
    // to eight riders); a pool that runs short makes one more.
    private const int PuffsAhead = 8;
    private const int SplashesAhead = 24;
}
