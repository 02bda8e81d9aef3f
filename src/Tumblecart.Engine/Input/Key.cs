namespace Tumblecart.Engine.Input;

/// <summary>Keys the game and the hosts read. Bindings are stored by number: add new keys at the end.</summary>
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
    // Keys a binding may use besides the ones above; the host maps each by its name.
    B, E, F, G, H, I, J, K, L, N, O, Q, T, U, V, X, Y, Z,
    Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Apostrophe, Comma, Minus, Period, Slash, Semicolon, Equal, LeftBracket, Backslash, RightBracket, Grave,
    Insert, Delete, Home, End, PageUp, PageDown, CapsLock,
    F2, F4, F5, F6, F7, F8, F9, F10, F12,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEnter,
    LeftAlt, RightShift, RightControl, RightAlt,
}
