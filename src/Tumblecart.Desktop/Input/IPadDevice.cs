using Raylib_cs;

namespace Tumblecart.Desktop.Input;

/// <summary>The gamepads as the window library reports them; tests stand a fake pad in its place.</summary>
public interface IPadDevice
{
    bool IsAvailable(int pad);

    string Name(int pad);

    bool IsButtonDown(int pad, GamepadButton button);

    /// <summary>Sticks −1..1; triggers −1 (up) to 1 (fully pressed).</summary>
    float Axis(int pad, GamepadAxis axis);
}
