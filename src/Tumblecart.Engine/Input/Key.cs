namespace Tumblecart.Engine.Input;

/// <summary>Keys the game and the hosts read.</summary>
public enum Key
{
    None,
    Space,
    Escape,
    Enter,
    Tab,
    Backspace,
    W,
    A,
    S,
    D,
    M,
    P,
    R,
    C,
    Up,
    Down,
    Left,
    Right,
    F1,
    F3,
    F11,
    LeftShift,
    LeftControl,
    N,
    F12,
}
