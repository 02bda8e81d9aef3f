using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Kept;

/// <summary>A volume that only logs when the player enters it.</summary>
/// <remarks>Kept for scenes to carry; no scene of ours places it.</remarks>
public sealed class GameOverTriggerEnter : Component
{
    protected override void OnTriggerEntered(TriggerContact contact)
    {
        if (contact.Tag == "Player") Log.Info("Player entered the trigger!");
    }
}
