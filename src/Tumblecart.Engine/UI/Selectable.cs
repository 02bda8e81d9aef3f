using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>An interactive widget: an interactable flag and normal, hover, pressed and disabled looks as tints of its target image.</summary>
public abstract class Selectable : Component, IPointerTarget
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;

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

    public bool AcceptsPointer => interactable && IsActiveAndEnabled;

    internal void SetHovered(bool value)
    {
        if (hovered == value) return;
        hovered = value;
        RefreshLook();
    }

    void IPointerTarget.PointerDown(Vector2 point)
    {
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
    }

    private void RefreshLook()
    {
        var graphic = TargetGraphic ?? GetComponent<Widget>();
        if (graphic == null) return;
        graphic.Tint = !interactable ? DisabledTint : pressed ? PressedTint : hovered ? HoverTint : NormalTint;
    }
}
