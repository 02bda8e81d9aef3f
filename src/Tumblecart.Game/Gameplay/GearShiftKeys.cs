using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The lever's keys (W or ↑, S or ↓ unless rebound) and the gamepad's shoulders shift the gear slider
/// one position: toward drive with the first key or the right shoulder, toward brake with the other.
/// </summary>
public sealed class GearShiftKeys : Component
{
    public Slider? Slider { get; set; }

    protected override void OnFrame()
    {
        if (Slider == null || !Slider.IsActiveAndEnabled) return;
        var up = InputState.GetActionDown(InputAction.LeverToDrive) || InputState.GetPadButtonDown(PadButton.RightShoulder);
        var down = InputState.GetActionDown(InputAction.LeverToReverse) || InputState.GetPadButtonDown(PadButton.LeftShoulder);
        if (up == down) return;
        var position = GearBox.PositionOf(Slider.Value);
        Slider.Value = Math.Clamp(position + (up ? -1 : 1), 0, 2) * 0.5f;
    }
}
