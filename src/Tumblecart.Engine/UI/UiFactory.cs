using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>Short ways to make interface objects in scene content.</summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas and its rectangle.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent(new Canvas { SortOrder = sortOrder });
    }

    /// <summary>A child rectangle anchored and pivoted at one point of its parent (0..1 on each axis).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(name, parent, anchor, anchor, anchor, position, size);

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = new SceneObject(name, parent);
        return obj.AddComponent<RectTransform>().Place(anchorMin, anchorMax, pivot, position, sizeDelta);
    }

    /// <summary>A child rectangle that fills its parent, less a margin on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float margin = 0f) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2f * margin));

    public static Image Image(RectTransform rect, Vector4 color, float cornerRadius = 0f) =>
        rect.Object.AddComponent(new Image { Color = color, CornerRadius = cornerRadius });

    public static Text Text(RectTransform rect, string value, float fontSize, Vector4 color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        rect.Object.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color, Alignment = alignment, Bold = bold });

    /// <summary>A button with a rounded image and a centred label.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Vector4 color, Action? onClick = null)
    {
        var rect = Rect(name, parent, anchor, position, size);
        Image(rect, color, 18f);
        var button = rect.Object.AddComponent<Button>();
        if (onClick != null) button.OnClick.Add(onClick);
        Text(Fill("Label", rect.Transform), label, 34f, Vector4.One, bold: true);
        return button;
    }

    /// <summary>
    /// A soft drop shadow filling <paramref name="parent"/>, shifted by <paramref name="offset"/>: two
    /// rounded layers, the outer one wider and fainter. Make it before the parent's other children
    /// so it is drawn beneath them; it never takes the pointer.
    /// </summary>
    public static RectTransform SoftShadow(Transform parent, Vector2 offset, float cornerRadius, Vector4 color)
    {
        var shadow = Rect("Shadow", parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), offset, new Vector2(8f));
        Image(shadow, color with { W = color.W * 0.45f }, cornerRadius + 4f).RaycastTarget = false;
        var core = Fill("Core", shadow.Transform, 5f);
        Image(core, color, cornerRadius).RaycastTarget = false;
        return shadow;
    }
}
