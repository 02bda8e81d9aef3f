namespace Tumblecart.Engine.Input;

/// <summary>What the player last used.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
