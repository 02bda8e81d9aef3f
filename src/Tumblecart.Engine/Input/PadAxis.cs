namespace Tumblecart.Engine.Input;

/// <summary>Gamepad axes: the left stick from −1 to 1 (right and down positive), the triggers from 0 (up) to 1.</summary>
public enum PadAxis
{
    LeftStickX,
    LeftStickY,
    LeftTrigger,
    RightTrigger,
}
