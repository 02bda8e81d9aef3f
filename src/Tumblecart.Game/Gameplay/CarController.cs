using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Gameplay;

/// <summary>The game's side of the player's car.</summary>
public sealed class CarController : Component
{
    /// <summary>Told by a passenger whose holding joint broke.</summary>
    public void OnTargetBroke()
    {
    }
}
