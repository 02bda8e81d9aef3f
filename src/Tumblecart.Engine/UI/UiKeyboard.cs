using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// Keyboard access to the interface, once per frame after the pointer: Tab moves the focus to
/// the next interactable widget in drawing order (Shift+Tab back), Enter submits the focused
/// one, the arrow keys nudge it; on a gamepad the d-pad's up and down move the focus, its left and
/// right nudge, A submits. While a <see cref="ModalLayer"/> is open the focus stays among the
/// topmost one's widgets and Esc (or the pad's B or Start) runs its cancel action. A press of the pointer ends the
/// keyboard focus, so keys that the game uses for other things (the arrows steer) never move a
/// widget that was only clicked.
/// </summary>
public static class UiKeyboard
{
    private sealed class State
    {
        public readonly List<Selectable> Order = new();
        public Selectable? Focused;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    private static List<Selectable> Order => Slot.Value.Order;

    public static Selectable? Focused
    {
        get => Slot.Value.Focused;
        private set => Slot.Value.Focused = value;
    }

    public static void Focus(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, Focused)) return;
        if (Focused.IsLive()) Focused!.SetFocused(false);
        Focused = selectable;
        selectable?.SetFocused(true);
    }

    internal static void Update(ModalLayer? layer)
    {
        if (Focused != null && !Focused.AcceptsPointer) Focus(null);
        if (layer?.Cancel is { } cancel && (Pressed(Key.Escape) || Pressed(PadButton.B) || Pressed(PadButton.Start)))
        {
            InputState.Consume(Key.Escape);
            InputState.ConsumePad(PadButton.Start);
            cancel();
        }
        if (layer is { TakesEveryKey: true }) InputState.ConsumeAll();
        if (Pressed(Key.Tab)) Cycle(layer, InputState.RawKey(Key.LeftShift) ? -1 : 1);
        else if (Pressed(PadButton.DpadDown)) Cycle(layer, 1);
        else if (Pressed(PadButton.DpadUp)) Cycle(layer, -1);
        if (Focused == null) return;
        if (Pressed(Key.Enter) || Pressed(PadButton.A)) Focused.Submit();
        if (Pressed(Key.Right) || Pressed(Key.Up) || Pressed(PadButton.DpadRight)) Focused?.Nudge(1);
        if (Pressed(Key.Left) || Pressed(Key.Down) || Pressed(PadButton.DpadLeft)) Focused?.Nudge(-1);
    }

    private static bool Pressed(PadButton b) => InputState.PadWentDown(b);

    /// <summary>Keys a claim holds are the claim's, unless an open screen owns the input.</summary>
    private static bool Pressed(Key key) => InputState.WentDown(key) && (InputState.Captured || InputState.Unclaimed(key));

    private static void Cycle(ModalLayer? layer, int step)
    {
        Order.Clear();
        if (layer != null)
        {
            Collect(layer.Transform);
        }
        else
        {
            var canvases = Canvas.All;
            for (var i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform);
        }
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
}
