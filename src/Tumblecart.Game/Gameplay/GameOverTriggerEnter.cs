using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Gameplay;

/// <summary>A volume that only logs when the player enters it.</summary>
public sealed class GameOverTriggerEnter : Component
{
    protected override void OnTriggerEntered(TriggerContact contact)
    {
        if (contact.Tag == "Player") Log.Info("Player entered the trigger!");
    }
}
