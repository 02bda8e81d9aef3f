using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.UI;

/// <summary>F3 shows and hides the frame-time read-out.</summary>
public sealed class FrameTimeToggle : Component
{
    public SceneObject? ReadOut;

    protected override void OnFrame()
    {
        if (ReadOut.IsLive() && InputState.GetShortcutDown(Key.F3)) ReadOut!.SetActive(!ReadOut.ActiveSelf);
    }
}
