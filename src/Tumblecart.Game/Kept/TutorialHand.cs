using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Kept;

/// <summary>Marks a tutorial hand in the scene; the screen controller switches the hands.</summary>
/// <remarks>Kept for scenes to carry; our hands are clip players that <c>UIManager</c> switches, and none carries it.</remarks>
public sealed class TutorialHand : Component
{
    public ClipPlayer? _anim;

    /// <summary>Whether this hand points at the gear lever rather than the wheel.</summary>
    public bool GearBox;

    public void StartFristAnimation() { }

    protected override void OnDisabled()
    {
        if (LevelGenerator.instance.IsLive()) LevelGenerator.instance.OnTutotialLevelCreated -= StartFristAnimation;
    }
}
