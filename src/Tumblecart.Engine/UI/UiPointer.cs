using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// Routes the pointer to the interface once per frame, before the components' frame calls: the
/// topmost widget under the pointer that takes hits decides; its nearest pointer target (on its
/// object or above) gets the press, the drags and the release. The 3D view checks
/// <see cref="OverInterface"/> and <see cref="PressTaken"/> so it never acts on a click a widget took.
/// While a <see cref="ModalLayer"/> is open the topmost one owns the frame's input: only its own
/// widgets are hit, the whole window counts as interface, and the game reads nothing.
/// </summary>
public static class UiPointer
{
    private sealed class State
    {
        public IPointerTarget? Pressed;
        public Vector2 PressStart;
        public Selectable? Hovered;
        public bool OverInterface;
        public bool PressTaken;
        public Widget? Hit;
        public Vector2 Position;
    }

    private static readonly RuntimeSlot<State> Slot = new();

    /// <summary>Pixels a press on a button in a list may travel before the list takes it as a drag.</summary>
    public const float DragThreshold = 12f;

    /// <summary>The pointer is over a widget that takes hits.</summary>
    public static bool OverInterface
    {
        get => Slot.Value.OverInterface;
        private set => Slot.Value.OverInterface = value;
    }

    /// <summary>The current (or just ended) press began on a widget.</summary>
    public static bool PressTaken
    {
        get => Slot.Value.PressTaken;
        private set => Slot.Value.PressTaken = value;
    }

    /// <summary>The topmost widget under the pointer, if any.</summary>
    public static Widget? Hit
    {
        get => Slot.Value.Hit;
        private set => Slot.Value.Hit = value;
    }

    /// <summary>Pointer position in world pixels, y up.</summary>
    public static Vector2 Position
    {
        get => Slot.Value.Position;
        private set => Slot.Value.Position = value;
    }

    internal static void Update()
    {
        var state = Slot.Value;
        var canvases = Canvas.All;
        for (var i = 0; i < canvases.Count; i++) canvases[i].EnsureLayout();

        var layer = ModalLayer.Top;
        InputState.Captured = layer != null;
        var p = InputState.PointerPosition;
        Position = new Vector2(p.X, Screen.Height - p.Y);
        Hit = UiRaycast.Topmost(Position, layer?.Transform);
        OverInterface = Hit != null || layer != null;
        var target = Hit == null ? null : FindTarget(Hit.Object);
        if (layer != null) LetGoOutside(layer);

        SetHovered(target as Selectable is { AcceptsPointer: true } s ? s : null);

        if (InputState.PointerWentDown(PointerButton.Left))
        {
            PressTaken = OverInterface;
            state.Pressed = target is { AcceptsPointer: true } ? target : null;
            state.PressStart = Position;
            state.Pressed?.PointerDown(Position);
        }
        else if (state.Pressed != null && InputState.RawPointer(PointerButton.Left))
        {
            if (IsGone(state.Pressed)) state.Pressed = null;
            else
            {
                if (state.Pressed is Button button && Vector2.Distance(state.PressStart, Position) > DragThreshold) HandToList(button);
                state.Pressed.PointerDrag(Position);
            }
        }
        if (InputState.PointerWentUp(PointerButton.Left))
        {
            var released = state.Pressed;
            state.Pressed = null;
            if (released != null && !IsGone(released)) released.PointerUp(Position, ReferenceEquals(released, target));
        }
        else if (!InputState.RawPointer(PointerButton.Left))
        {
            PressTaken = false;
        }

        if (InputState.ScrollDelta != 0f && Hit != null) ScrollTarget(Hit.Object)?.PointerScroll(InputState.ScrollDelta);
        UiKeyboard.Update(layer);
    }

    /// <summary>
    /// A press held on a widget outside the layer lets go of it (off the widget, so no click), and
    /// the keyboard focus leaves a widget outside it.
    /// </summary>
    internal static void LetGoOutside(ModalLayer layer)
    {
        var state = Slot.Value;
        if (state.Pressed is Component held && !layer.Holds(held.Object))
        {
            var released = state.Pressed;
            state.Pressed = null;
            if (!IsGone(released)) released.PointerUp(Position, over: false);
        }
        if (UiKeyboard.Focused is { } focused && !layer.Holds(focused.Object)) UiKeyboard.Focus(null);
    }

    /// <summary>A press on a button in a scrolled list that travels becomes a drag of the list.</summary>
    private static void HandToList(Button button)
    {
        IPointerTarget? list = button.Object.GetComponentInParent<ScrollView>();
        if (list is not { AcceptsPointer: true }) return;
        ((IPointerTarget)button).PointerUp(Position, over: false);
        var state = Slot.Value;
        state.Pressed = list;
        list.PointerDown(state.PressStart);
    }

    private static void SetHovered(Selectable? s)
    {
        var state = Slot.Value;
        if (ReferenceEquals(s, state.Hovered)) return;
        if (state.Hovered.IsLive()) state.Hovered!.SetHovered(false);
        state.Hovered = s;
        s?.SetHovered(true);
    }

    private static bool IsGone(IPointerTarget t) => t is Component c && !c.IsActiveAndEnabled;

    private static IPointerTarget? FindTarget(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<IPointerTarget>();
            if (found != null) return found;
        }
        return null;
    }

    [SuppressMessage("Performance", "CA1859", Justification = "A scroll view takes the scroll through its interface only.")]
    private static IPointerTarget? ScrollTarget(SceneObject obj) => obj.GetComponentInParent<ScrollView>();
}
