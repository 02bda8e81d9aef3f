using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The game's addition to the steering wheel: on the tutorial level, steering right past 0.2
/// while the steering hand shows ends the steering tutorial, once, at full speed again.
/// </summary>
public sealed class SteeringWheelTutorial : Component
{
    private const float EndingInput = 0.2f;

    public bool IsTutorialLevel;

    public SteeringWheel? Wheel;

    public DrivingControls? Controls;

    private UIManager? screens;

    protected override void OnSceneStart()
    {
        if (GameData.instance.GetLevelNumber() == 1) IsTutorialLevel = true;
        screens = SceneManager.FindFirst<UIManager>(includeInactive: true);
    }

    protected override void OnFrame()
    {
        if (!IsTutorialLevel || Wheel == null || screens == null) return;
        if (Controls != null && Controls.MobileController != MobileController.SteeringWheel) return;
        if (!screens.HandTutorialSteering.Object.ActiveSelf) return;
        if (MathF.Round(Wheel.SteeringInput, 2) <= EndingInput) return;
        screens.StartAnimatingHandOnSteering(false);
        Time.TimeScale = 1f;
    }
}
