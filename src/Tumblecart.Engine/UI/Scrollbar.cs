using System.Numerics;

namespace Tumblecart.Engine.UI;

/// <summary>A slider whose handle covers <see cref="Size"/> of the track: the visible share of a scrolled list.</summary>
public sealed class Scrollbar : Slider
{
    private float size = 0.2f;

    public Scrollbar() => Direction = SliderDirection.BottomToTop;

    /// <summary>Length of the handle as a share of the track, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            LayoutParts();
        }
    }

    /// <summary>When 2 or more, the pointer sets only that many evenly spaced values (0 and 1 included).</summary>
    public int NumberOfSteps { get; set; }

    protected override float ValueAt(Vector2 world)
    {
        var free = 1f - size;
        if (free <= 0f) return Value;
        var v = Math.Clamp((AlongAxis(world) - size * 0.5f) / free, 0f, 1f);
        if (NumberOfSteps < 2) return v;
        var intervals = NumberOfSteps - 1;
        return MathF.Round(v * intervals) / intervals;
    }

    protected override void LayoutParts()
    {
        if (HandleRect == null) return;
        var start = Value * (1f - size);
        Span(HandleRect, start, start + size);
    }
}
