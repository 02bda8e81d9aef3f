/*
 * Reads LossReason from the first CarController found in the scene and writes the matching fixed
 * sentence into the Text on its own object, doing nothing when that Text is missing.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.UI;

/// <summary>Says on the loss screen why the run was lost, each time the screen shows.</summary>
public sealed class LossReasonLabel : Component
{
    public const string RidersLost = "Every rider fell off";
    public const string LeftRoad = "Your car left the road";
    public const string DeadGround = "Your car hit the valley floor";
    public const string Unknown = "Keep your riders on board";

    protected override void OnEnabled()
    {
        var text = GetComponent<Text>();
        if (text == null) return;
        // Without a car the switch sees null, which takes the default arm like any unlisted
        // reason.
        text.Value = SceneManager.FindFirst<CarController>()?.LossReason switch
        {
            RunLoss.RidersLost => RidersLost,
            RunLoss.LeftRoad => LeftRoad,
            RunLoss.DeadGround => DeadGround,
            _ => Unknown,
        };
    }
}
