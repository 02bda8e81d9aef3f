using System.Numerics;

namespace Tumblecart.Engine.Input;

/// <summary>
/// Key and pointer state for the current frame. The host writes what is held; the engine
/// derives what went down and up since the previous frame.
/// </summary>
public static class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly bool[] Held = new bool[KeyCount];
    private static readonly bool[] WasHeld = new bool[KeyCount];
    private static readonly bool[] Feed = new bool[KeyCount];
    private static readonly bool[] Pulse = new bool[KeyCount];
    private static readonly bool[] PointerHeld = new bool[3];
    private static readonly bool[] PointerWasHeld = new bool[3];
    private static readonly bool[] PointerFeed = new bool[3];
    private static readonly bool[] PointerPulse = new bool[3];

    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    private static Vector2 feedPointer;

    public static float ScrollDelta { get; private set; }

    private static float feedScroll;

    public static bool GetKey(Key key) => Held[(int)key];

    public static bool GetKeyDown(Key key) => Held[(int)key] && !WasHeld[(int)key];

    public static bool GetKeyUp(Key key) => !Held[(int)key] && WasHeld[(int)key];

    public static bool GetPointer(PointerButton b) => PointerHeld[(int)b];

    public static bool GetPointerDown(PointerButton b) => PointerHeld[(int)b] && !PointerWasHeld[(int)b];

    public static bool GetPointerUp(PointerButton b) => !PointerHeld[(int)b] && PointerWasHeld[(int)b];

    // Host side: what the devices report now.

    public static void SetKeyHeld(Key key, bool held) => Feed[(int)key] = held;

    /// <summary>A press that lasts exactly one frame, even if the host never sees the key held.</summary>
    public static void PressKeyOnce(Key key) => Pulse[(int)key] = true;

    public static void SetPointer(Vector2 position) => feedPointer = position;

    public static void SetPointerHeld(PointerButton b, bool held) => PointerFeed[(int)b] = held;

    public static void PressPointerOnce(PointerButton b) => PointerPulse[(int)b] = true;

    public static void AddScroll(float delta) => feedScroll += delta;

    /// <summary>Latches the fed state as this frame's input.</summary>
    internal static void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            WasHeld[i] = Held[i];
            Held[i] = Feed[i] || Pulse[i] && !WasHeld[i];
            if (Held[i] && Pulse[i]) Pulse[i] = false;
        }
        for (var i = 0; i < 3; i++)
        {
            PointerWasHeld[i] = PointerHeld[i];
            PointerHeld[i] = PointerFeed[i] || PointerPulse[i] && !PointerWasHeld[i];
            if (PointerHeld[i] && PointerPulse[i]) PointerPulse[i] = false;
        }
        PointerPosition = feedPointer;
        ScrollDelta = feedScroll;
        feedScroll = 0f;
    }

    internal static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(WasHeld);
        Array.Clear(Feed);
        Array.Clear(Pulse);
        Array.Clear(PointerHeld);
        Array.Clear(PointerWasHeld);
        Array.Clear(PointerFeed);
        Array.Clear(PointerPulse);
        PointerPosition = feedPointer = Vector2.Zero;
        ScrollDelta = feedScroll = 0f;
    }
}
