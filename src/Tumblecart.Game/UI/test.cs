using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.UI;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981
/// <summary>Scrolls a vertical list at start so that a given entry of its content is in view.</summary>
public sealed class test
#pragma warning restore CS8981
    : Component
{
    public ScrollView? scroll;
    public RectTransform? _obj;

    protected override void OnSceneStart()
    {
        if (_obj != null) ScrollToChildOfContent(_obj);
    }

    public void ScrollToChildOfContent(RectTransform obj)
    {
        if (scroll?.Viewport == null || scroll.Content == null)
        {
            Log.Warn($"{this}: no scroll view with a viewport and content to scroll");
            return;
        }
        var a = -0.5f * scroll.Viewport.SizeDelta.Y;
        var y = obj.AnchoredPosition.Y;
        if (y > a) return;
        var b = -scroll.Content.Rect.Height - a;
        if (y < b)
        {
            scroll.VerticalNormalizedPosition = 0f;
            return;
        }
        var t = a == b ? 0f : (y - a) / (b - a);
        scroll.VerticalNormalizedPosition = 1f - Math.Clamp(t, 0f, 1f);
    }
}
