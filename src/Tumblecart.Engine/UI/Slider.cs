using System.Numerics;

namespace Tumblecart.Engine.UI;

/// <summary>
/// A value in 0..1 set by pressing and dragging along the slider's rectangle. The fill rectangle
/// spans from the start to the value, the handle sits at the value; both by their anchors.
/// </summary>
public class Slider : Selectable
{
    private float value;

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected override void OnPress(Vector2 point) => Value = ValueAt(point);

    protected override void OnDrag(Vector2 point) => Value = ValueAt(point);

    protected override void OnCreated() => LayoutParts();

    /// <summary>Share of the range one arrow key moves the value.</summary>
    public float KeyStep { get; set; } = 0.1f;

    protected internal override void Nudge(int direction)
    {
        if (Interactable) Value += direction * KeyStep * (Reversed ? -1f : 1f);
    }

    /// <summary>The value whose position along the slider is nearest to a world point.</summary>
    protected virtual float ValueAt(Vector2 world) => AlongAxis(world);

    /// <summary>Where a world point lies along the slider's rectangle, 0 at its start and 1 at its end.</summary>
    protected float AlongAxis(Vector2 world)
    {
        var r = GetComponent<RectTransform>();
        if (r == null) return value;
        var local = Transform.InverseTransformPoint(new Vector3(world, 0f));
        var rect = r.Rect;
        var t = Vertical
            ? (local.Y - rect.Min.Y) / MathF.Max(rect.Height, 1e-3f)
            : (local.X - rect.Min.X) / MathF.Max(rect.Width, 1e-3f);
        t = Math.Clamp(t, 0f, 1f);
        return Reversed ? 1f - t : t;
    }

    /// <summary>Places the fill and the handle for the value.</summary>
    protected virtual void LayoutParts()
    {
        if (FillRect != null) Span(FillRect, 0f, value);
        if (HandleRect != null) Span(HandleRect, value, value);
    }

    /// <summary>Anchors a part from <paramref name="start"/> to <paramref name="end"/> along the axis, full across it.</summary>
    protected void Span(RectTransform part, float start, float end)
    {
        if (Reversed) (start, end) = (1f - end, 1f - start);
        var a = part.AnchoredPosition;
        part.AnchorMin = Vertical ? new Vector2(0f, start) : new Vector2(start, 0f);
        part.AnchorMax = Vertical ? new Vector2(1f, end) : new Vector2(end, 1f);
        part.AnchoredPosition = a;
    }

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        if (v == value) return;
        value = v;
        LayoutParts();
        if (notify) ValueChanged?.Invoke(v);
    }
}
