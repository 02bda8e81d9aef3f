/*
 * Forwards each query unchanged to Raylib, so PadFeed reads pads through an interface; button and
 * axis values are those of the last event poll.
 */
using Raylib_cs;

namespace Tumblecart.Desktop.Input;

/// <summary>The window's gamepads through Raylib.</summary>
public sealed class RaylibPadDevice : IPadDevice
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public string Name(int pad) => Raylib.GetGamepadName_(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
