using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// A vertical list: the content rectangle (anchored to the top of the viewport, pivot at its
/// top) moves inside the viewport when dragged, wheeled or set by normalized position.
/// </summary>
public sealed class ScrollView : Component, IPointerTarget
{
    private Scrollbar? scrollbar;
    private float dragStartY;
    private float dragStartOffset;

    public RectTransform? Viewport { get; set; }

    public RectTransform? Content { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 80f;

    public Scrollbar? VerticalScrollbar
    {
        get => scrollbar;
        set
        {
            if (scrollbar != null) scrollbar.ValueChanged -= OnScrollbarMoved;
            scrollbar = value;
            if (scrollbar != null) scrollbar.ValueChanged += OnScrollbarMoved;
            SyncScrollbar();
        }
    }

    public bool AcceptsPointer => IsActiveAndEnabled && Content != null && Viewport != null;

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var range = Range;
            return range <= 0f || Content == null ? 1f : 1f - Content.AnchoredPosition.Y / range;
        }
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            SetOffset((1f - v) * Range);
        }
    }

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    private float Range => Content == null || Viewport == null ? 0f : MathF.Max(0f, Content.Rect.Height - Viewport.Rect.Height);

    void IPointerTarget.PointerDown(Vector2 point)
    {
        dragStartY = ToCanvasY(point);
        dragStartOffset = Content?.AnchoredPosition.Y ?? 0f;
    }

    void IPointerTarget.PointerDrag(Vector2 point) => SetOffset(dragStartOffset + ToCanvasY(point) - dragStartY);

    void IPointerTarget.PointerUp(Vector2 point, bool over) { }

    void IPointerTarget.PointerScroll(float notches)
    {
        if (Content != null) SetOffset(Content.AnchoredPosition.Y - notches * WheelStep);
    }

    private float ToCanvasY(Vector2 world) => Transform.InverseTransformPoint(new Vector3(world, 0f)).Y;

    private void SetOffset(float offset)
    {
        if (Content == null) return;
        var y = Math.Clamp(offset, 0f, Range);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, y);
        SyncScrollbar();
    }

    private void SyncScrollbar()
    {
        if (scrollbar == null || Content == null || Viewport == null) return;
        var contentHeight = Content.Rect.Height;
        scrollbar.Size = contentHeight <= 0f ? 1f : MathF.Min(1f, Viewport.Rect.Height / contentHeight);
        scrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
    }

    private void OnScrollbarMoved(float value) => VerticalNormalizedPosition = value;

    protected override void OnDestroyed() => VerticalScrollbar = null;
}
