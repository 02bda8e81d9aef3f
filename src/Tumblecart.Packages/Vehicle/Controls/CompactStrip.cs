using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// While the player drives with keys or a gamepad, the driving controls shrink into a low strip
/// along the bottom edge, so the road stays free: each control is scaled to the strip's height and
/// set in a row from its corner inward. The next use of the mouse puts them back as they stood.
/// The controls are anchored at the bottom left or bottom right corner of the canvas.
/// </summary>
public sealed class CompactStrip : Component
{
    /// <summary>Canvas units.</summary>
    public const float Height = 110f, Margin = 16f, Gap = 14f;

    private readonly List<Item> left = new();
    private readonly List<Item> right = new();

    public bool IsCompact { get; private set; }

    /// <summary>A control of the row that starts at the left corner, after the ones added before.</summary>
    public void AddLeft(RectTransform? control) => Add(left, control);

    /// <summary>A control of the row that starts at the right corner, after the ones added before.</summary>
    public void AddRight(RectTransform? control) => Add(right, control);

    protected override void OnFrame()
    {
        var compact = InputState.LastDevice != InputDevice.Pointer;
        if (compact == IsCompact)
        {
            // A control shown or hidden meanwhile (the wheel or the steering buttons) takes its place.
            if (compact) Lay();
            return;
        }
        IsCompact = compact;
        if (compact)
        {
            Remember(left);
            Remember(right);
            Lay();
        }
        else
        {
            Restore(left);
            Restore(right);
        }
    }

    private static void Add(List<Item> row, RectTransform? control)
    {
        if (control != null) row.Add(new Item(control));
    }

    private void Lay()
    {
        Lay(left, 1f);
        Lay(right, -1f);
    }

    /// <summary>Scales each shown control to the strip's height and sets it beside the last, from the corner.</summary>
    private static void Lay(List<Item> row, float inward)
    {
        var edge = Margin;
        for (var i = 0; i < row.Count; i++)
        {
            var rect = row[i].Rect;
            if (!rect.Object.ActiveSelf || rect.SizeDelta.Y <= 0f) continue;
            var scale = Height / rect.SizeDelta.Y;
            var size = rect.SizeDelta * scale;
            var fromCorner = inward > 0f ? rect.Pivot.X : 1f - rect.Pivot.X;
            var scaled = new Vector3(scale, scale, 1f);
            var position = new Vector2(inward * (edge + fromCorner * size.X), Margin + rect.Pivot.Y * size.Y);
            if (rect.Transform.LocalScale != scaled) rect.Transform.LocalScale = scaled;
            if (Vector2.DistanceSquared(rect.AnchoredPosition, position) > 0.01f) rect.AnchoredPosition = position;
            edge += size.X + Gap;
        }
    }

    private static void Remember(List<Item> row)
    {
        for (var i = 0; i < row.Count; i++) row[i] = row[i].Remembered();
    }

    private static void Restore(List<Item> row)
    {
        foreach (var item in row)
        {
            item.Rect.Transform.LocalScale = item.Scale;
            item.Rect.AnchoredPosition = item.Position;
        }
    }

    /// <summary>A control and where it stands at full size.</summary>
    private readonly record struct Item(RectTransform Rect, Vector2 Position, Vector3 Scale)
    {
        public Item(RectTransform rect) : this(rect, rect.AnchoredPosition, rect.Transform.LocalScale) { }

        public Item Remembered() => new(Rect);
    }
}
