using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Gameplay;

/// <summary>Hands the view to the chase camera when a run starts, pointed at the player's car.</summary>
public sealed class ChaseOnStart : Component
{
    public ChaseCamera? Chase;

    protected override void OnEnabled() => GameManager.instance.gameStarFuncEvent += Follow;

    protected override void OnDisabled() => GameManager.instance.gameStarFuncEvent -= Follow;

    private void Follow()
    {
        if (Chase == null || PlayerVehicle.Active == null) return;
        Chase.Enabled = true;
        Chase.Follow(PlayerVehicle.Active.Transform);
    }
}
