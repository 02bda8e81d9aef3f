using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Input;

/// <summary>
/// The keys of each <see cref="InputAction"/>: two places each, either of which may be empty
/// (<see cref="Key.None"/>). A key belongs to one place at most: binding it where it is not moves
/// it, and the place it left takes the key it displaced. The menu keys (Esc, Tab, Enter,
/// Backspace) and the fixed ones (Space, C) are never bound, so the menus always answer.
/// </summary>
public static class KeyBindings
{
    private sealed class State
    {
        public readonly Key[] Bound = (Key[])Defaults.Clone();
        public int Version;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public const int Slots = 2;

    private static Key[] Bound => Slot.Value.Bound;

    private static readonly Key[] Defaults =
    {
        Key.E, Key.None, // gas
        Key.Q, Key.None, // brake
        Key.A, Key.Left,
        Key.D, Key.Right,
        Key.W, Key.Up,
        Key.S, Key.Down,
        Key.M, Key.None,
        Key.F3, Key.None,
        Key.F11, Key.None,
    };

    /// <summary>Grows by one with every change, so a reader can tell that something changed.</summary>
    public static int Version
    {
        get => Slot.Value.Version;
        private set => Slot.Value.Version = value;
    }

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    public static Key Get(InputAction action, int slot) => Bound[Index(action, slot)];

    public static Key Default(InputAction action, int slot) => Defaults[Index(action, slot)];

    /// <summary>A key no action may take.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.Escape or Key.Tab or Key.Enter or Key.Backspace or Key.Space or Key.C;

    /// <summary>
    /// Puts <paramref name="key"/> in the place; <see cref="Key.None"/> empties it. Returns false,
    /// changing nothing, for a reserved key or a key the game does not know.
    /// </summary>
    public static bool Bind(InputAction action, int slot, Key key)
    {
        if (key != Key.None && (IsReserved(key) || !Enum.IsDefined(key))) return false;
        var at = Index(action, slot);
        var old = Bound[at];
        if (old == key) return true;
        if (key != Key.None)
        {
            var other = Array.IndexOf(Bound, key);
            if (other >= 0) Bound[other] = old;
        }
        Bound[at] = key;
        Version++;
        return true;
    }

    public static void ResetToDefaults()
    {
        Array.Copy(Defaults, Bound, Bound.Length);
        Version++;
    }

    /// <summary>Whether <paramref name="key"/> is one of the action's keys.</summary>
    public static bool IsBound(InputAction action, Key key)
    {
        if (key == Key.None) return false;
        var at = Index(action, 0);
        for (var s = 0; s < Slots; s++)
            if (Bound[at + s] == key) return true;
        return false;
    }

    private static int Index(InputAction action, int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * Slots + slot;
    }
}
