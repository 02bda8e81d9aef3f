/*
 * Assembles the level-switch overlay in code: a root carrying Transition and, under it, a canvas
 * with a night cover, a track and a horizontal fill. Build hands the canvas, track and fill to
 * Transition through its fields, then returns it with the canvas hidden.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Content;

/// <summary>The overlay that covers the switch between levels: a full-window canvas with a fill bar.</summary>
internal static class TransitionOverlay
{
    public static Transition Build()
    {
        var root = new SceneObject("Transition");
        var transition = root.AddComponent<Transition>();
        var canvas = UiFactory.Canvas("TransitionCanvas", sortOrder: 800);
        canvas.Transform.SetParent(root.Transform);
        var cover = UiFactory.Fill("Cover", canvas.Transform);
        UiFactory.Image(cover, Palette.Night);
        var holder = UiFactory.Rect("FillHolder", canvas.Transform, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640f, 28f));
        UiFactory.Image(holder, Palette.Track, 14f).RaycastTarget = false;
        var fill = UiFactory.Image(UiFactory.Fill("Fill", holder.Transform), Palette.Sun, 14f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        // Adding Transition already ran its creation step, so that step cannot count on these
        // three references.
        transition.TransitionCanvas = canvas.Object;
        transition.fillImageParent = holder.Object;
        transition.fillImage = fill;
        // Only the canvas goes inactive; the root that carries Transition is left on.
        canvas.Object.SetActive(false);
        return transition;
    }
}
