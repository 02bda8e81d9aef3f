using System.Numerics;
using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Input;

/// <summary>
/// Key and pointer state for the current frame. The host writes what is held and what was pressed
/// since the last frame; the engine derives what went down and up.
/// <para>
/// The reads answer for the game. For a frame in which an open screen owns the input
/// (<see cref="Captured"/>) every key and the pointer read as released, and a key that a
/// <see cref="KeyClaim"/> holds reads as released to everyone but that claim. Window-wide shortcuts
/// are read with <see cref="GetShortcutDown(Key)"/>. The same holds for the gamepad's buttons and axes.
/// </para>
/// </summary>
public static class InputState
{
    private sealed class State
    {
        public readonly bool[] Held = new bool[KeyCount];
        public readonly bool[] WasHeld = new bool[KeyCount];
        public readonly bool[] Feed = new bool[KeyCount];
        public readonly bool[] Pulse = new bool[KeyCount];
        public readonly bool[] Consumed = new bool[KeyCount];
        public readonly bool[] Claimed = new bool[KeyCount];
        public readonly List<KeyClaim> Claims = new();
        public readonly bool[] PointerHeld = new bool[3];
        public readonly bool[] PointerWasHeld = new bool[3];
        public readonly bool[] PointerFeed = new bool[3];
        public readonly bool[] PointerPulse = new bool[3];
        public readonly bool[] PadHeld = new bool[PadButtonCount];
        public readonly bool[] PadWasHeld = new bool[PadButtonCount];
        public readonly bool[] PadFeed = new bool[PadButtonCount];
        public readonly bool[] PadConsumed = new bool[PadButtonCount];
        public readonly float[] Axes = new float[Enum.GetValues<PadAxis>().Length];
        public readonly float[] AxesFeed = new float[Enum.GetValues<PadAxis>().Length];
        public Vector2 PointerPosition;
        public Vector2 FeedPointer;
        public float ScrollDelta;
        public float FeedScroll;
        public InputDevice LastDevice;
        public bool Captured;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static bool[] Held => Slot.Value.Held;
    private static bool[] WasHeld => Slot.Value.WasHeld;
    private static bool[] Feed => Slot.Value.Feed;
    private static bool[] Pulse => Slot.Value.Pulse;
    private static bool[] Consumed => Slot.Value.Consumed;
    private static bool[] Claimed => Slot.Value.Claimed;
    private static List<KeyClaim> Claims => Slot.Value.Claims;
    private static bool[] PointerHeld => Slot.Value.PointerHeld;
    private static bool[] PointerWasHeld => Slot.Value.PointerWasHeld;
    private static bool[] PointerFeed => Slot.Value.PointerFeed;
    private static bool[] PointerPulse => Slot.Value.PointerPulse;
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private static bool[] PadHeld => Slot.Value.PadHeld;
    private static bool[] PadWasHeld => Slot.Value.PadWasHeld;
    private static bool[] PadFeed => Slot.Value.PadFeed;
    private static bool[] PadConsumed => Slot.Value.PadConsumed;
    private static float[] Axes => Slot.Value.Axes;
    private static float[] AxesFeed => Slot.Value.AxesFeed;

    /// <summary>How far a stick or trigger must move to count as use of the pad.</summary>
    private const float AxisUse = 0.5f;

    /// <summary>Pixels the pointer must travel in a frame to count as use of the mouse.</summary>
    private const float PointerUse = 3f;

    /// <summary>Pointer position in window pixels.</summary>
    public static Vector2 PointerPosition
    {
        get => Slot.Value.PointerPosition;
        private set => Slot.Value.PointerPosition = value;
    }

    public static float ScrollDelta
    {
        get => Slot.Value.ScrollDelta;
        private set => Slot.Value.ScrollDelta = value;
    }

    /// <summary>What the player used last: a press of a key, button or the pointer, or a move of the pointer or a stick.</summary>
    public static InputDevice LastDevice
    {
        get => Slot.Value.LastDevice;
        private set => Slot.Value.LastDevice = value;
    }

    /// <summary>An open screen owns this frame's input: the game reads no key and no pointer.</summary>
    public static bool Captured
    {
        get => Slot.Value.Captured;
        internal set => Slot.Value.Captured = value;
    }

    public static bool GetKey(Key key) => ReachesGame(key) && Held[(int)key];

    public static bool GetKeyDown(Key key) => ReachesGame(key) && WentDown(key);

    public static bool GetKeyUp(Key key) => ReachesGame(key) && !Held[(int)key] && WasHeld[(int)key];

    /// <summary>
    /// A window-wide shortcut (pause, mute, the read-out, fullscreen) went down: it works over every
    /// screen, except where the open screen took the key for itself this frame.
    /// </summary>
    public static bool GetShortcutDown(Key key) => WentDown(key) && !Consumed[(int)key];

    /// <summary>One of the action's keys is held.</summary>
    public static bool GetAction(InputAction action)
    {
        for (var s = 0; s < KeyBindings.Slots; s++)
            if (GetKey(KeyBindings.Get(action, s))) return true;
        return false;
    }

    /// <summary>One of the action's keys went down.</summary>
    public static bool GetActionDown(InputAction action)
    {
        for (var s = 0; s < KeyBindings.Slots; s++)
            if (GetKeyDown(KeyBindings.Get(action, s))) return true;
        return false;
    }

    /// <summary>One of the action's keys went down, read as a window-wide shortcut.</summary>
    public static bool GetShortcutDown(InputAction action)
    {
        for (var s = 0; s < KeyBindings.Slots; s++)
            if (GetShortcutDown(KeyBindings.Get(action, s))) return true;
        return false;
    }

    public static bool GetPadButton(PadButton b) => !Captured && PadHeld[(int)b];

    public static bool GetPadButtonDown(PadButton b) => !Captured && PadWentDown(b);

    /// <summary>A pad button read as a window-wide shortcut, like <see cref="GetShortcutDown(Key)"/>.</summary>
    public static bool GetPadShortcutDown(PadButton b) => PadWentDown(b) && !PadConsumed[(int)b];

    public static float GetPadAxis(PadAxis axis) => Captured ? 0f : Axes[(int)axis];

    /// <summary>
    /// For a screen that waits for a key to bind: the first key that went down this frame, whoever
    /// owns the input. Shortcuts do not see it (a <see cref="UI.ModalLayer.TakesEveryKey"/> layer
    /// keeps it from those read earlier in the frame).
    /// </summary>
    public static bool TakeKeyDown(out Key key)
    {
        for (var i = 1; i < KeyCount; i++)
        {
            if (!WentDown((Key)i)) continue;
            key = (Key)i;
            Consume(key);
            return true;
        }
        key = Key.None;
        return false;
    }

    public static bool GetPointer(PointerButton b) => !Captured && PointerHeld[(int)b];

    public static bool GetPointerDown(PointerButton b) => !Captured && PointerWentDown(b);

    public static bool GetPointerUp(PointerButton b) => !Captured && PointerWentUp(b);

    // Host side: what the devices report now.

    public static void SetKeyHeld(Key key, bool held) => Feed[(int)key] = held;

    /// <summary>
    /// The key was pressed since the last frame: it goes down for at least one frame even when it
    /// was released again before the frame (or was held, released and pressed again).
    /// </summary>
    public static void PressKeyOnce(Key key) => Pulse[(int)key] = true;

    public static void SetPointer(Vector2 position) => Slot.Value.FeedPointer = position;

    public static void SetPointerHeld(PointerButton b, bool held) => PointerFeed[(int)b] = held;

    /// <summary>The button was pressed since the last frame; it counts as a press like a key's.</summary>
    public static void PressPointerOnce(PointerButton b) => PointerPulse[(int)b] = true;

    public static void AddScroll(float delta) => Slot.Value.FeedScroll += delta;

    public static void SetPadButtonHeld(PadButton b, bool held) => PadFeed[(int)b] = held;

    /// <summary>Sticks are kept to −1..1 and triggers to 0..1; a value that is not a number reads as 0.</summary>
    public static void SetPadAxis(PadAxis axis, float value)
    {
        var low = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? 0f : -1f;
        AxesFeed[(int)axis] = float.IsNaN(value) ? 0f : Math.Clamp(value, low, 1f);
    }

    // Engine side: the interface router reads what the open screen owns.

    internal static bool RawKey(Key key) => Held[(int)key];

    internal static bool WentDown(Key key) => Held[(int)key] && !WasHeld[(int)key];

    internal static bool PadWentDown(PadButton b) => PadHeld[(int)b] && !PadWasHeld[(int)b];

    internal static void ConsumePad(PadButton b) => PadConsumed[(int)b] = true;

    internal static bool RawPointer(PointerButton b) => PointerHeld[(int)b];

    internal static bool PointerWentDown(PointerButton b) => PointerHeld[(int)b] && !PointerWasHeld[(int)b];

    internal static bool PointerWentUp(PointerButton b) => !PointerHeld[(int)b] && PointerWasHeld[(int)b];

    /// <summary>A key no claim holds (the interface router leaves claimed keys alone).</summary>
    internal static bool Unclaimed(Key key) => !Claimed[(int)key];

    /// <summary>The open screen took the key this frame; shortcuts do not see it.</summary>
    internal static void Consume(Key key) => Consumed[(int)key] = true;

    /// <summary>The open screen took every key this frame.</summary>
    internal static void ConsumeAll() => Array.Fill(Consumed, true);

    private static bool ReachesGame(Key key) => !Captured && !Claimed[(int)key];

    internal static bool IsClaimed(KeyClaim claim) => Claims.Contains(claim);

    internal static void SetClaimed(KeyClaim claim, bool held)
    {
        if (held == Claims.Contains(claim)) return;
        if (held) Claims.Add(claim);
        else Claims.Remove(claim);
        Array.Clear(Claimed);
        foreach (var c in Claims)
            foreach (var key in c.Keys)
                Claimed[(int)key] = true;
    }

    /// <summary>Latches the fed state as this frame's input.</summary>
    internal static void BeginFrame()
    {
        var s = Slot.Value;
        for (var i = 0; i < KeyCount; i++) Latch(s.Held, s.WasHeld, s.Feed, s.Pulse, i);
        for (var i = 0; i < 3; i++) Latch(s.PointerHeld, s.PointerWasHeld, s.PointerFeed, s.PointerPulse, i);
        Array.Copy(s.PadHeld, s.PadWasHeld, PadButtonCount);
        Array.Copy(s.PadFeed, s.PadHeld, PadButtonCount);
        Array.Clear(s.Consumed);
        Array.Clear(s.PadConsumed);
        NoteDevice(s);
        s.PointerPosition = s.FeedPointer;
        s.ScrollDelta = s.FeedScroll;
        s.FeedScroll = 0f;
    }

    private static void NoteDevice(State s)
    {
        for (var i = 0; i < KeyCount; i++)
            if (s.Held[i] && !s.WasHeld[i]) s.LastDevice = InputDevice.Keyboard;
        for (var i = 0; i < PadButtonCount; i++)
            if (s.PadHeld[i] && !s.PadWasHeld[i]) s.LastDevice = InputDevice.Gamepad;
        var axes = s.Axes;
        for (var i = 0; i < axes.Length; i++)
        {
            var was = MathF.Abs(axes[i]) >= AxisUse;
            axes[i] = s.AxesFeed[i];
            if (!was && MathF.Abs(axes[i]) >= AxisUse) s.LastDevice = InputDevice.Gamepad;
        }
        if (Vector2.Distance(s.FeedPointer, s.PointerPosition) >= PointerUse || PointerWentDown(PointerButton.Left)
            || PointerWentDown(PointerButton.Right) || s.FeedScroll != 0f)
            s.LastDevice = InputDevice.Pointer;
    }

    /// <summary>
    /// A press since the last frame shows as a frame held down. One that comes while the key was
    /// held last frame (a release and a new press in between) first shows the key up, and the
    /// press the frame after.
    /// </summary>
    private static void Latch(bool[] held, bool[] wasHeld, bool[] feed, bool[] pulse, int i)
    {
        wasHeld[i] = held[i];
        if (pulse[i] && wasHeld[i])
        {
            held[i] = false;
            return;
        }
        held[i] = feed[i] || pulse[i];
        pulse[i] = false;
    }
}
