/*
 * Tells the left, right and middle pointer buttons apart, numbered from 0.
 */
namespace Tumblecart.Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}
