using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Services;

namespace Tumblecart.Game.UI;

/// <summary>
/// Keeps an area that fills its canvas clear of the top banner's black bar: while the bar shows,
/// the area ends at the bar's lower edge, so whatever is laid out in it sits below the bar.
/// </summary>
public sealed class BannerClearance : Component
{
    private RectTransform area = null!;
    private Canvas? canvas;
    private SceneObject? bar;
    private RectTransform? barRect;
    private float inset;

    /// <summary>An area that fills <paramref name="canvas"/> and gives way to the banner's bar.</summary>
    public static RectTransform Area(string name, Transform canvas)
    {
        var area = UiFactory.Rect(name, canvas, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        area.Object.AddComponent<BannerClearance>();
        return area;
    }

    protected override void OnCreated()
    {
        area = Object.GetComponent<RectTransform>() ?? throw new InvalidOperationException("the area has no rectangle");
        canvas = Transform.Parent?.Object.GetComponent<Canvas>();
    }

    protected override void OnSceneStart() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (canvas == null) return;
        canvas.EnsureLayout();
        var covered = CoveredPixels() / canvas.ScaleFactor;
        if (covered == inset) return;
        inset = covered;
        area.SizeDelta = new Vector2(0f, -inset);
    }

    /// <summary>How far down from the window's top edge the bar reaches, in pixels; 0 while it is hidden.</summary>
    private float CoveredPixels()
    {
        var shown = AdsManagerWrapper.Instance.IsLive() ? AdsManagerWrapper.Instance!.BannerBlackBar : null;
        if (!ReferenceEquals(shown, bar))
        {
            bar = shown;
            barRect = shown?.GetComponent<RectTransform>();
        }
        if (!bar.IsLive() || !bar!.ActiveInHierarchy || barRect == null) return 0f;
        var bottom = barRect.Transform.TransformPoint(new Vector3(0f, barRect.Rect.Min.Y, 0f)).Y;
        return Math.Clamp(Screen.Height - bottom, 0f, Screen.Height);
    }
}
