using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>An interactive widget: an interactable flag and normal, hover, pressed and disabled looks as tints of its target image.</summary>
public abstract class Selectable : Component, IPointerTarget
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;
    private bool focused;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; RefreshLook(); }
    }

    /// <summary>The image whose tint shows the state; the object's own image when not set.</summary>
    public Widget? TargetGraphic { get; set; }

    public Vector4 NormalTint { get; set; } = Vector4.One;

    public Vector4 HoverTint { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);

    public Vector4 PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    public Vector4 DisabledTint { get; set; } = new(0.65f, 0.65f, 0.65f, 0.55f);

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    /// <summary>Takes the keyboard: Enter submits, the arrow keys nudge (see <see cref="UiKeyboard"/>).</summary>
    public bool IsFocused => focused;

    public bool AcceptsPointer => (interactable || TakesPointerWhenNotInteractable) && IsActiveAndEnabled;

    /// <summary>Whether presses reach it while it is not interactable; its look stays disabled.</summary>
    protected virtual bool TakesPointerWhenNotInteractable => false;

    internal void SetHovered(bool value)
    {
        if (hovered == value) return;
        hovered = value;
        RefreshLook();
    }

    internal void SetFocused(bool value)
    {
        if (focused == value) return;
        focused = value;
        RefreshLook();
    }

    /// <summary>Enter on the focused widget.</summary>
    protected internal virtual void Submit() { }

    /// <summary>An arrow key on the focused widget: −1 for left or down, +1 for right or up.</summary>
    protected internal virtual void Nudge(int direction) { }

    void IPointerTarget.PointerDown(Vector2 point)
    {
        UiKeyboard.Focus(null);
        pressed = true;
        RefreshLook();
        OnPress(point);
    }

    void IPointerTarget.PointerDrag(Vector2 point) => OnDrag(point);

    void IPointerTarget.PointerUp(Vector2 point, bool over)
    {
        pressed = false;
        RefreshLook();
        OnRelease(over);
    }

    void IPointerTarget.PointerScroll(float notches) { }

    protected virtual void OnPress(Vector2 point) { }

    protected virtual void OnDrag(Vector2 point) { }

    protected virtual void OnRelease(bool over) { }

    protected override void OnEnabled() => RefreshLook();

    protected override void OnDisabled()
    {
        hovered = false;
        pressed = false;
        focused = false;
    }

    private void RefreshLook()
    {
        var graphic = TargetGraphic ?? GetComponent<Widget>();
        if (graphic == null) return;
        graphic.Tint = !interactable ? DisabledTint : pressed ? PressedTint : hovered || focused ? HoverTint : NormalTint;
    }
}
