using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>W or ↑ shifts the gear slider one position toward drive, S or ↓ one toward brake.</summary>
public sealed class GearShiftKeys : Component
{
    public Slider? Slider { get; set; }

    protected override void OnFrame()
    {
        if (Slider == null || !Slider.IsActiveAndEnabled) return;
        var up = InputState.GetKeyDown(Key.W) || InputState.GetKeyDown(Key.Up);
        var down = InputState.GetKeyDown(Key.S) || InputState.GetKeyDown(Key.Down);
        if (up == down) return;
        var position = GearBox.PositionOf(Slider.Value);
        Slider.Value = Math.Clamp(position + (up ? -1 : 1), 0, 2) * 0.5f;
    }
}
