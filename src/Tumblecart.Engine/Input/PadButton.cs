namespace Tumblecart.Engine.Input;

/// <summary>Gamepad buttons the game reads, named by where they sit on a standard pad.</summary>
public enum PadButton
{
    /// <summary>The bottom face button: presses the focused control.</summary>
    A,

    /// <summary>The right face button: goes back.</summary>
    B,

    Start,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
