using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.UI;

/// <summary>The read-out key (F3 unless rebound) shows and hides the frame-time read-out.</summary>
public sealed class FrameTimeToggle : Component
{
    public SceneObject? ReadOut;

    protected override void OnFrame()
    {
        if (ReadOut.IsLive() && InputState.GetShortcutDown(InputAction.FrameTimes)) ReadOut!.SetActive(!ReadOut.ActiveSelf);
    }
}
