using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>
/// The rectangle of an interface object inside its parent's: anchors (fractions of the parent),
/// a pivot (fraction of itself), the anchored position (pivot relative to the anchors) and the
/// size delta (size beyond what the anchors span). The object's transform holds the position,
/// in canvas units with y up, so reparenting and local-position tweens work as for any object;
/// the anchored position is read from it and written to it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { var (a, r) = BeginChange(); anchorMin = value; EndChange(a, r); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { var (a, r) = BeginChange(); anchorMax = value; EndChange(a, r); }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { var (a, r) = BeginChange(); pivot = value; EndChange(a, r); }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { var (a, r) = BeginChange(); sizeDelta = value; EndChange(a, r); }
    }

    /// <summary>Position of the pivot relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => Flat(Transform.LocalPosition) - AnchorReference(ParentRect);
        set
        {
            var p = AnchorReference(ParentRect) + value;
            Transform.LocalPosition = new Vector3(p, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle in this object's own space (its pivot at the origin).</summary>
    public UiRect Rect
    {
        get
        {
            var canvas = Object.GetComponent<Canvas>();
            return canvas != null ? canvas.LocalRect : OwnRect(ParentRect);
        }
    }

    /// <summary>The rectangle of the parent in the parent's space; empty when there is none.</summary>
    public UiRect ParentRect => ParentRectTransform?.Rect ?? default;

    private RectTransform? ParentRectTransform => Transform.Parent?.Object.GetComponent<RectTransform>();

    /// <summary>Sets anchors, pivot, anchored position and size in one go.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var old = Rect;
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        RelayoutChildren(old);
        return this;
    }

    /// <summary>Whether a point in world space (pixels, y up) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) =>
        Rect.Contains(Flat(Transform.InverseTransformPoint(new Vector3(world, 0f))));

    /// <summary>The rectangle's centre in world space.</summary>
    public Vector2 WorldCenter => Flat(Transform.TransformPoint(new Vector3(Rect.Center, 0f)));

    private UiRect OwnRect(UiRect parent)
    {
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        return new UiRect(-pivot * size, size);
    }

    private Vector2 AnchorReference(UiRect parent) =>
        parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    private (Vector2 Anchored, UiRect Rect) BeginChange() => (AnchoredPosition, Rect);

    private void EndChange(Vector2 anchored, UiRect old)
    {
        AnchoredPosition = anchored;
        RelayoutChildren(old);
    }

    /// <summary>The parent's rectangle changed from <paramref name="oldParent"/>: keep the anchored position.</summary>
    private void FollowParent(UiRect oldParent)
    {
        var anchored = Flat(Transform.LocalPosition) - AnchorReference(oldParent);
        var old = OwnRect(oldParent);
        AnchoredPosition = anchored;
        RelayoutChildren(old);
    }

    /// <summary>Children keep their anchored positions when this rectangle was <paramref name="old"/>.</summary>
    internal void RelayoutChildren(UiRect old)
    {
        if (old == Rect) return;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].Object.GetComponent<RectTransform>()?.FollowParent(old);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
