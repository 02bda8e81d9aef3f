using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>Something drawn on a canvas inside its object's interface rectangle.</summary>
public abstract class Widget : Component
{
    private RectTransform? rect;

    /// <summary>Colour as authored, r, g, b, a in 0..1.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Multiplied into the colour by an interactive parent (hover, pressed, disabled looks).</summary>
    public Vector4 Tint { get; set; } = Vector4.One;

    /// <summary>Whether the pointer can hit this widget; a hit widget blocks what lies under it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public Vector4 DrawColor => Color * Tint;

    public RectTransform Rect => rect ??= GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{Object.Name}' has a widget but no interface rectangle");
}
