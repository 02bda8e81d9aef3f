using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.UI;

/// <summary>Finds the widget drawn topmost at a point: later canvases, later siblings and children come first.</summary>
public static class UiRaycast
{
    /// <summary>The topmost active widget that takes hits at a world point (pixels, y up).</summary>
    public static Widget? Topmost(Vector2 point) => Topmost(point, null);

    /// <summary>As <see cref="Topmost(Vector2)"/>, only among the widgets under <paramref name="within"/> when given.</summary>
    public static Widget? Topmost(Vector2 point, Transform? within)
    {
        if (within != null) return Search(within, point);
        var canvases = Canvas.All;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = Search(canvases[i].Transform, point);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Widget? Search(Transform t, Vector2 point)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return null;
        var rect = obj.GetComponent<RectTransform>();
        if (rect != null && obj.GetComponent<RectMask>() != null && !rect.ContainsWorldPoint(point)) return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Search(t.GetChild(i), point);
            if (hit != null) return hit;
        }
        if (rect == null) return null;
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Widget { RaycastTarget: true, IsActiveAndEnabled: true } w && rect.ContainsWorldPoint(point))
                return w;
        }
        return null;
    }
}
