using Raylib_cs;
using Tumblecart.Desktop.Input;
using Tumblecart.Engine.Input;

namespace Tumblecart.Desktop;

/// <summary>
/// Feeds the engine's input state from the window's keyboard, mouse and gamepad. Call it once after every
/// poll of the window's events: the poll keeps only the last state of a button, so a press and
/// release that land in one poll would be lost; key presses come from the window's queue of
/// presses instead, and polling often while a frame waits (see <see cref="FramePacer"/>) catches
/// quick clicks.
/// </summary>
public static class RaylibKeys
{
    /// <summary>Each of our keys and the window's key of the same name.</summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, Enum.Parse<KeyboardKey>(k.ToString())))
        .ToArray();

    private static readonly PadFeed Pad = new(new RaylibPadDevice());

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
        Pad.Feed();
    }

    private static Key ToKey(KeyboardKey raylib)
    {
        foreach (var (key, r) in Map)
            if (r == raylib) return key;
        return Key.None;
    }
}
