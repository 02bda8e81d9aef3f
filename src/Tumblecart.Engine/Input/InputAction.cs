namespace Tumblecart.Engine.Input;

/// <summary>What a bound key does; <see cref="KeyBindings"/> holds the keys of each.</summary>
public enum InputAction
{
    Gas,
    Brake,
    SteerLeft,
    SteerRight,
    LeverToDrive,
    LeverToReverse,
    Mute,
    FrameTimes,
    Fullscreen,
}
