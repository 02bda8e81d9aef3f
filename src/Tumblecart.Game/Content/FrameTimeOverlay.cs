/*
 * Builds a small read-out box on its own canvas, inside the area BannerClearance provides, with a
 * label whose text starts empty and a key toggle.
 */
using System.Numerics;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content;

/// <summary>The frame-time read-out in the top left corner, above every other interface; F3 shows and hides it.</summary>
internal static class FrameTimeOverlay
{
    public static void Build(bool visible)
    {
        var canvas = UiFactory.Canvas("FrameTimeOverlay", sortOrder: 100);
        var topLeft = new Vector2(0f, 1f);
        var area = BannerClearance.Area("FrameTimeArea", canvas.Transform);
        var box = UiFactory.Rect("FrameTime", area.Transform, topLeft, new Vector2(16f, -16f), new Vector2(330f, 52f));
        UiFactory.Image(box, Palette.Shadow, 10f).RaycastTarget = false;
        var label = UiFactory.Rect("ReadOut", box.Transform, topLeft, new Vector2(14f, 0f), new Vector2(310f, 52f));
        UiFactory.Text(label, "", 28f, Palette.Ink, TextAnchor.MiddleLeft);
        label.Object.AddComponent<FPSScript>();
        box.Object.SetActive(visible);
        // The toggle sits on the canvas, not on the box it switches, so hiding the box does not
        // switch the toggle off too.
        canvas.Object.AddComponent(new FrameTimeToggle { ReadOut = box.Object });
    }
}
