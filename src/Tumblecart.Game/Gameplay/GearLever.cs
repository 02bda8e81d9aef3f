using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Keys and detents for the gear slider: W or ↑ shifts one position toward drive, S or ↓ one
/// toward brake, and a lever let go settles on the middle of its position's band.
/// </summary>
public sealed class GearLever : Component
{
    public Slider? Slider { get; set; }

    protected override void OnFrame()
    {
        if (Slider == null || !Slider.IsActiveAndEnabled) return;
        var up = InputState.GetKeyDown(Key.W) || InputState.GetKeyDown(Key.Up);
        var down = InputState.GetKeyDown(Key.S) || InputState.GetKeyDown(Key.Down);
        var position = GearBox.PositionOf(Slider.Value);
        if (up != down)
        {
            Slider.Value = Math.Clamp(position + (up ? -1 : 1), 0, 2) * 0.5f;
            return;
        }
        if (!Slider.IsPressed) Slider.SetValueWithoutNotify(position * 0.5f);
    }
}
