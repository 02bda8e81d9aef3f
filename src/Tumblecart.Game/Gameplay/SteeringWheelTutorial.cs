using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Gameplay;

/// <summary>The game's addition to the steering wheel: whether it runs on the tutorial level.</summary>
public sealed class SteeringWheelTutorial : Component
{
    public bool IsTutorialLevel;

    protected override void OnSceneStart()
    {
        if (GameData.instance.GetLevelNumber() == 1) IsTutorialLevel = true;
    }
}
