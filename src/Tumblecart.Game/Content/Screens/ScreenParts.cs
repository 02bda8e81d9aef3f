/*
 * Builds the user interface pieces of the screens in code. Methods create rects under a given
 * parent through UiFactory, then attach images, text or behaviour components to them. Label
 * supplies the button captions and the course code text, and Coin is a fresh rect passed to
 * CoinFace. Images that are only decoration have RaycastTarget turned off, so pointer hits are not
 * caught by them. The class keeps no state beyond its constant anchor and colours: what it builds
 * lives in the scene tree, and the caller holds on to what a method returns.
 */
using System.Numerics;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content.Screens;

/// <summary>The building blocks the run's screens share: panels, buttons, chips and hands.</summary>
internal static class ScreenParts
{
    /// <summary>
    /// The single-value constructor sets X and Y alike, so this anchors a child at the middle of
    /// its parent on both axes.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f);

    /// <summary>A full-screen screen object, on or off as the scene starts.</summary>
    public static RectTransform Dialogue(string name, Transform canvas, bool active)
    {
        // The active flag is set on the root object, so a screen that starts off hides its whole
        // subtree, including children added later.
        var rect = UiFactory.Fill(name, canvas);
        rect.Object.SetActive(active);
        return rect;
    }

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static RectTransform Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        var rect = UiFactory.Rect(name, parent, anchor, position, size);
        // The shadow and the face use the same corner radius, 34; change them together or the
        // shadow's outline will no longer follow the panel. W is the alpha channel.
        UiFactory.SoftShadow(rect.Transform, new Vector2(6f, -10f), 34f, Palette.Shadow with { W = 0.4f });
        UiFactory.Image(UiFactory.Fill("Face", rect.Transform), color, 34f).RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// Position is an offset from the anchor point in the parent. Text is bold unless the caller
    /// asks otherwise, as the course code does.
    /// </summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Vector4 color, bool bold = true) =>
        UiFactory.Text(UiFactory.Rect(name, parent, anchor, position, size), value, fontSize, color, bold: bold);

    /// <summary>The code of the course being played, for the player to pass on.</summary>
    public static void CourseCode(Transform parent, Vector2 position, Vector4 color) =>
        Label("CourseCode", parent, Centre, position, new Vector2(640f, 52f), "", 36f, color, bold: false).Object.AddComponent<CourseCodeLabel>();

    /// <summary>A big rounded button with a shadow and a centred label.</summary>
    public static Button BigButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Vector4 color, Action onClick)
    {
        // Radii and font size all derive from the height, so the button keeps its proportions at
        // other sizes. A height of 100 gives a radius of 50, which makes fully round ends, and a
        // font size of 48.
        var rect = UiFactory.Rect(name, parent, anchor, position, size);
        UiFactory.SoftShadow(rect.Transform, new Vector2(0f, -10f), size.Y * 0.5f, Palette.Shadow with { W = 0.45f });
        var face = UiFactory.Image(UiFactory.Fill("Face", rect.Transform), color, size.Y * 0.5f);
        // The face is the button's target graphic and, unlike the panel's face, keeps its
        // RaycastTarget setting. The button itself sits on the outer rect, so moving or hiding the
        // returned button's object takes shadow and label along.
        var button = rect.Object.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.Add(onClick);
        // The label is as large as the button but sits 4 units above the middle.
        Label("Label", rect.Transform, Centre, new Vector2(0f, 4f), size, label, size.Y * 0.48f, Palette.Ink);
        return button;
    }

    /// <summary>Makes a track of a given thickness a slider: a rounded bar with a fill and a round handle.</summary>
    public static Slider Slider(RectTransform track, float thickness)
    {
        // The bar image goes on the caller's own rect, whose size is not changed here. The
        // thickness passed in should match the track's height, because half of it is the corner
        // radius that rounds the ends.
        UiFactory.Image(track, Palette.Track, thickness / 2f);
        // The fill starts with no width at the track's left edge and stretches over its height;
        // the Slider gets it as FillRect below.
        var fill = UiFactory.Rect("Fill", track.Transform, Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        UiFactory.Image(fill, Palette.Sky, thickness / 2f).RaycastTarget = false;
        // The handle is 16 units wider than the bar is thick and stands out 16 units over the
        // track's height. With a thickness of 24 on a track 24 high it is 40 by 40, and the radius
        // of 20 makes it a circle.
        var handle = UiFactory.Rect("Handle", track.Transform, Vector2.Zero, new Vector2(0f, 1f), Centre, Vector2.Zero, new Vector2(thickness + 16f, 16f));
        UiFactory.Image(handle, Palette.Ink, (thickness + 16f) / 2f);
        return track.Object.AddComponent(new Slider { FillRect = fill, HandleRect = handle });
    }

    /// <summary>A gold coin: a disc with a darker rim and a lighter face.</summary>
    public static RectTransform Coin(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter)
    {
        var rect = UiFactory.Rect(name, parent, anchor, position, new Vector2(diameter));
        CoinFace(rect, diameter);
        return rect;
    }

    /// <summary>
    /// Draws the coin on a rect that already exists, adding Face and Shine beneath it. The diameter
    /// is not read from the rect, so pass its real size or the rounding and inset will not fit.
    /// </summary>
    public static void CoinFace(RectTransform rect, float diameter)
    {
        UiFactory.Image(rect, Rim, diameter * 0.5f).RaycastTarget = false;
        // The inset and the radius belong together. For a diameter of 100 the face is inset by 12
        // on each side, leaving 76, and its radius of 38 is exactly half of that.
        var face = UiFactory.Fill("Face", rect.Transform, diameter * 0.12f);
        UiFactory.Image(face, Palette.Sun, diameter * 0.38f).RaycastTarget = false;
        // The highlight sits up and to the left of the middle by a tenth of the diameter.
        var shine = UiFactory.Rect("Shine", face.Transform, Centre, new Vector2(-diameter * 0.1f, diameter * 0.1f), new Vector2(diameter * 0.22f));
        UiFactory.Image(shine, Palette.Ink with { W = 0.7f }, diameter * 0.11f).RaycastTarget = false;
    }

    /// <summary>
    /// A pointing hand, inactive until the screen controller shows it: a looping clip presses it
    /// down, drags it along <paramref name="drag"/> (canvas units) and lifts it back to the start.
    /// </summary>
    public static ClipPlayer Hand(string name, Transform parent, Vector2 anchor, Vector2 position, float angle, Vector2 drag)
    {
        // The holder carries the placement and the hand inside it carries the motion. That lets
        // the clip count positions from zero wherever the hand is put on the screen.
        var holder = UiFactory.Rect(name, parent, anchor, position, new Vector2(160f));
        var hand = UiFactory.Rect("Hand", holder.Transform, Centre, Vector2.Zero, new Vector2(120f));
        // The angle is in degrees and is turned into radians here. Only the hand is rotated, not
        // the holder, so the drag direction stays in the holder's axes whatever the angle.
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        var finger = UiFactory.Rect("Finger", hand.Transform, Centre, new Vector2(-14f, 34f), new Vector2(34f, 96f));
        UiFactory.Image(finger, Skin, 17f).RaycastTarget = false;
        var palm = UiFactory.Rect("Palm", hand.Transform, Centre, new Vector2(6f, -28f), new Vector2(96f, 86f));
        UiFactory.Image(palm, Skin, 34f).RaycastTarget = false;
        var cuff = UiFactory.Rect("Cuff", hand.Transform, Centre, new Vector2(8f, -80f), new Vector2(84f, 26f));
        UiFactory.Image(cuff, Palette.Sky, 10f).RaycastTarget = false;
        var nail = UiFactory.Rect("Nail", finger.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(20f, 22f));
        UiFactory.Image(nail, Palette.Ink, 9f).RaycastTarget = false;

        // The drag has no depth, and the pressed scale keeps Z at 1, so the hand changes only in
        // the plane of the canvas.
        var end = new Vector3(drag, 0f);
        var pressed = new Vector3(0.86f, 0.86f, 1f);
        // One cycle lasts 1.6 seconds: press until 0.3, drag until 1.1, lift in place until 1.4,
        // then return. Both curves end on the values they begin with, so the loop does not jump.
        // They find their target by the name "Hand", so renaming that child means renaming it here
        // too.
        var show = new AnimationClip("Drag", loop: true)
            .Add(new ClipCurve("Hand", ClipProperty.Position,
                new Keyframe(0f, Vector3.Zero), new Keyframe(0.3f, Vector3.Zero), new Keyframe(1.1f, end), new Keyframe(1.4f, end), new Keyframe(1.6f, Vector3.Zero)))
            .Add(new ClipCurve("Hand", ClipProperty.Scale,
                new Keyframe(0f, Vector3.One), new Keyframe(0.3f, pressed), new Keyframe(1.1f, pressed), new Keyframe(1.4f, Vector3.One), new Keyframe(1.6f, Vector3.One)));
        // The clip to play is given by name, taken from the clip itself so that the two cannot
        // differ.
        var player = holder.Object.AddComponent(new ClipPlayer { PlayOnEnable = show.Name });
        player.Add(show);
        // Switched off last, once the player has its clip; activating the holder is then enough to
        // start the animation.
        holder.Object.SetActive(false);
        return player;
    }

    /// <summary>
    /// Red, green, blue and alpha from 0 to 1; the darker gold around a coin's face.
    /// </summary>
    private static readonly Vector4 Rim = new(0.84f, 0.55f, 0.1f, 1f);
    private static readonly Vector4 Skin = new(1f, 0.86f, 0.72f, 1f);
}
