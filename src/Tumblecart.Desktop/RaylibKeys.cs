using Raylib_cs;
using Tumblecart.Engine.Input;

namespace Tumblecart.Desktop;

/// <summary>Feeds the engine's input state from the window's keyboard and mouse.</summary>
public static class RaylibKeys
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.C, KeyboardKey.C),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.F1, KeyboardKey.F1), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
    };

    public static void Feed()
    {
        foreach (var (key, raylib) in Map)
        {
            InputState.SetKeyHeld(key, Raylib.IsKeyDown(raylib));
            // A press and release between two frames still counts once.
            if (Raylib.IsKeyPressed(raylib)) InputState.PressKeyOnce(key);
        }
        InputState.SetPointer(Raylib.GetMousePosition());
        InputState.SetPointerHeld(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        InputState.SetPointerHeld(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputState.PressPointerOnce(PointerButton.Left);
        InputState.AddScroll(Raylib.GetMouseWheelMove());
    }
}
