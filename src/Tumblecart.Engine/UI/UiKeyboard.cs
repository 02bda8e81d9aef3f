using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// Keyboard access to the interface, once per frame after the pointer: Tab moves the focus to
/// the next interactable widget in drawing order (Shift+Tab back), Enter submits the focused
/// one, the arrow keys nudge it. A press of the pointer ends the keyboard focus, so keys that
/// the game uses for other things (the arrows steer) never move a widget that was only clicked.
/// </summary>
public static class UiKeyboard
{
    private static readonly List<Selectable> Order = new();

    public static Selectable? Focused { get; private set; }

    public static void Focus(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, Focused)) return;
        if (Focused.IsLive()) Focused!.SetFocused(false);
        Focused = selectable;
        selectable?.SetFocused(true);
    }

    internal static void Update()
    {
        if (Focused != null && !Focused.AcceptsPointer) Focus(null);
        if (InputState.GetKeyDown(Key.Tab)) Cycle(InputState.GetKey(Key.LeftShift) ? -1 : 1);
        if (Focused == null) return;
        if (InputState.GetKeyDown(Key.Enter)) Focused.Submit();
        if (InputState.GetKeyDown(Key.Right) || InputState.GetKeyDown(Key.Up)) Focused?.Nudge(1);
        if (InputState.GetKeyDown(Key.Left) || InputState.GetKeyDown(Key.Down)) Focused?.Nudge(-1);
    }

    private static void Cycle(int step)
    {
        Order.Clear();
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform);
        if (Order.Count == 0) return;
        var at = Focused == null ? -1 : Order.IndexOf(Focused);
        var next = at < 0 ? (step > 0 ? 0 : Order.Count - 1) : (at + step + Order.Count) % Order.Count;
        Focus(Order[next]);
    }

    private static void Collect(Transform t)
    {
        if (!t.Object.ActiveInHierarchy) return;
        var s = t.Object.GetComponent<Selectable>();
        if (s is { AcceptsPointer: true }) Order.Add(s);
        for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }

    internal static void Reset()
    {
        Order.Clear();
        Focused = null;
    }
}
