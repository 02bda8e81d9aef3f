using Raylib_cs;
using Tumblecart.Engine.Input;

namespace Tumblecart.Desktop;

/// <summary>
/// Feeds the engine's input state from the window's keyboard and mouse. Call it once after every
/// poll of the window's events: the poll keeps only the last state of a button, so a press and
/// release that land in one poll would be lost; key presses come from the window's queue of
/// presses instead, and polling often while a frame waits (see <see cref="FramePacer"/>) catches
/// quick clicks.
/// </summary>
public static class RaylibKeys
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.M, KeyboardKey.M), (Key.P, KeyboardKey.P), (Key.R, KeyboardKey.R), (Key.C, KeyboardKey.C),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.F1, KeyboardKey.F1), (Key.F3, KeyboardKey.F3), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.N, KeyboardKey.N),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.LeftControl, KeyboardKey.LeftControl),
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>Polls the window's events and feeds what they say.</summary>
    public static void PollAndFeed()
    {
        Raylib.PollInputEvents();
        Feed();
    }

    /// <summary>Feeds the state of the last poll.</summary>
    public static void Feed()
    {
        foreach (var (key, raylib) in Map) InputState.SetKeyHeld(key, Raylib.IsKeyDown(raylib));
        // Every press since the poll before, even one released again within the same poll.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = ToKey((KeyboardKey)code);
            if (key != Key.None) InputState.PressKeyOnce(key);
        }
        InputState.SetPointer(Raylib.GetMousePosition());
        for (var i = 0; i < Buttons.Length; i++)
        {
            InputState.SetPointerHeld((PointerButton)i, Raylib.IsMouseButtonDown(Buttons[i]));
            if (Raylib.IsMouseButtonPressed(Buttons[i])) InputState.PressPointerOnce((PointerButton)i);
        }
        InputState.AddScroll(Raylib.GetMouseWheelMove());
    }

    private static Key ToKey(KeyboardKey raylib)
    {
        foreach (var (key, r) in Map)
            if (r == raylib) return key;
        return Key.None;
    }
}
