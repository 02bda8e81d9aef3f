/*
 * Builds a demo screen that shows the interface and tween code working side by side. Build lays
 * out titled panels in three columns and hands each to a method that fills it, then adds the 3D
 * flash box and the frame-time read-out. Nothing is kept in fields between calls: what must
 * outlast the build, such as the click count or the labels to update, is held by button callbacks
 * and components. Positions are fixed numbers measured from a parent's top-left corner, so moving
 * or growing one item means checking its neighbours by hand.
 */
using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content.Scenery;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content;

/// <summary>
/// A look at the interface layer: buttons, a slider, a scrolled list, image fills, the eases and
/// loop types of tweens, a clip, and the tween-driven components at work.
/// </summary>
internal static class GalleryScene
{
    /// <summary>
    /// Used as the anchor for nearly all items here: x grows to the right and y is negative going
    /// down, so (28, −80) is 28 in and 80 below the parent's corner.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// BuildEases draws one row per entry, 52 apart. The seventh ends 432 below the panel's top,
    /// within its 470; an eighth would end at 484 and needs a taller panel.
    /// </summary>
    private static readonly (string Name, Ease Ease)[] EaseRows =
    {
        ("Linear", Ease.Linear), ("InOutSine", Ease.InOutSine), ("OutQuad", Ease.OutQuad), ("InOutCubic", Ease.InOutCubic),
        ("OutBack", Ease.OutBack), ("OutElastic", Ease.OutElastic), ("OutBounce", Ease.OutBounce),
    };

    public static void Build()
    {
        var canvas = UiFactory.Canvas("GalleryCanvas");
        var root = canvas.Transform;
        var title = UiFactory.Rect("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1200f, 80f));
        UiFactory.Text(title, "Interface gallery", 60f, Palette.Ink, bold: true);

        // Columns start at 40, 660 and 1280, each 600 wide with 20 between them. Panels are
        // stacked with the same gap: this one ends at −130 − 550 = −680 and the next starts at
        // −700.
        BuildControls(Panel(root, "Controls", 40f, -130f, 600f, 550f));
        BuildFills(Panel(root, "Fills", 40f, -700f, 600f, 300f));
        BuildList(Panel(root, "List", 660f, -130f, 600f, 430f));
        var loops = Panel(root, "Loop types", 660f, -580f, 600f, 300f);
        BuildLoops(loops);
        AddLoopCaption(loops);
        BuildEases(Panel(root, "Eases", 1280f, -130f, 600f, 470f));
        BuildComponents(Panel(root, "Staggered, pulsing and clips", 1280f, -620f, 600f, 440f));
        BuildFlash(root);
        FrameTimeOverlay.Build(visible: true);
    }

    /// <summary>A 3D box under the panels that bounces and flashes, with a spark from a pool, when asked.</summary>
    private static void BuildFlash(Transform root)
    {
        var camera = new SceneObject("GalleryCamera");
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { UseSkyGradient = false, ClearColor = Palette.NightClear });
        Sunlight.Build();

        var own = new Material { Color = RgbaColor.FromHex(0x4AA3F0) };
        var flash = new Material { Color = own.Color };
        var model = new SceneObject("FlashModel");
        // The camera stands at z −10, so the box is 10 units in front of it; the negative y puts
        // it low in the view, below the middle column's panels.
        model.Transform.Position = new Vector3(1.5f, -4.45f, 0f);
        model.Transform.Rotation = Euler.FromDegrees(20f, 35f, 0f);
        var box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.9f), RgbaColor.White).Build("GalleryBox");
        var renderer = model.AddComponent(new MeshRenderer { Mesh = box, Material = own });
        // Built once outside the template, so every spark shares this mesh, while the template
        // makes a new material for each.
        var sparkMesh = new MeshBuilder().AddSphere(Vector3.Zero, 0.22f, RgbaColor.White).Build("GallerySpark");
        var spark = new Template("Spark", () =>
        {
            // The model's position is read when the template runs, not when the scene is built, so
            // a spark made in mid-bounce starts above where the box is then.
            var s = SceneObject.Create("Spark", model.Transform.Position + new Vector3(0f, 0.95f, 0f), Quaternion.Identity);
            s.AddComponent(new MeshRenderer { Mesh = sparkMesh, Material = new Material { Color = RgbaColor.FromHex(0xF5B731), Unlit = true } });
            s.AddComponent(new ObjectDisabler { Time = 0.4f });
            return s;
        });
        var flasher = new SceneObject("Flasher").AddComponent(new ColorSwitchAndBounceScript
        {
            ObjectMesh = model,
            ParticleObject = spark,
            modelmeshdata = { new ModelMeshData { meshrenderer = renderer, modelMaterial = new[] { own }, OtherMaterial = new[] { flash } } },
        });
        UiFactory.Button("Flash", root, TopLeft, new Vector2(680f, -920f), new Vector2(240f, 70f), "Flash", Palette.Berry, flasher.ColorChangeFunction);
    }

    /// <summary>A rounded panel with a heading, placed by its top-left corner.</summary>
    private static RectTransform Panel(Transform root, string heading, float x, float y, float width, float height)
    {
        // Returned so the caller can fill it; the heading takes the top 64 units, which is why
        // contents start at about −76 or lower.
        var panel = UiFactory.Rect(heading, root, TopLeft, new Vector2(x, y), new Vector2(width, height));
        UiFactory.Image(panel, Palette.Panel, 24f);
        var label = UiFactory.Rect("Heading", panel.Transform, TopLeft, new Vector2(28f, -14f), new Vector2(width - 56f, 50f));
        UiFactory.Text(label, heading, 36f, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        return panel;
    }

    private static Text Label(Transform parent, string value, Vector2 position, Vector2 size, float fontSize = 30f, TextAnchor align = TextAnchor.MiddleLeft) =>
        UiFactory.Text(UiFactory.Rect("Label", parent, TopLeft, position, size), value, fontSize, Palette.Ink, align);

    private static void BuildControls(RectTransform panel)
    {
        var p = panel.Transform;
        // Captured by the Play callback, which raises it before writing the text, so the first
        // click shows 1. Building the scene again starts a new count.
        var clicks = 0;
        var counter = Label(p, "Clicked 0 times", new Vector2(320f, -80f), new Vector2(260f, 90f));
        UiFactory.Button("Play", p, TopLeft, new Vector2(28f, -80f), new Vector2(260f, 90f), "Play", Palette.Grass,
            () => counter.Value = $"Clicked {++clicks} times");
        var locked = UiFactory.Button("Locked", p, TopLeft, new Vector2(28f, -190f), new Vector2(260f, 90f), "Locked", Palette.Berry);
        locked.Interactable = false;

        // A toast that switches itself off and says so through its enable and disable actions.
        var state = Label(p, "Toast hidden", new Vector2(320f, -190f), new Vector2(260f, 90f));
        var toast = UiFactory.Rect("Toast", p, TopLeft, new Vector2(320f, -300f), new Vector2(250f, 70f));
        UiFactory.Image(toast, Palette.Sun, 35f);
        UiFactory.Text(UiFactory.Fill("Label", toast.Transform), "Hello!", 30f, Palette.Night, bold: true);
        toast.Object.AddComponent(new ObjectDisabler { Time = 2f });
        // Switched off before the events component is added, so this first switch-off is not
        // reported; the state label already reads \"Toast hidden\".
        toast.Object.SetActive(false);
        var events = toast.Object.AddComponent<EnableDisableEvents>();
        events.EnabledAction.Add(() => state.Value = "Toast shown");
        events.DisabledAction.Add(() => state.Value = "Toast hidden");
        UiFactory.Button("ShowToast", p, TopLeft, new Vector2(28f, -300f), new Vector2(260f, 70f), "Show toast", Palette.Sky,
            () => toast.Object.SetActive(true));

        var value = Label(p, "Gear 0.40", new Vector2(28f, -400f), new Vector2(400f, 50f));
        var slider = Slider(p, new Vector2(28f, -470f), new Vector2(540f, 44f));
        // Attached before the value is set, so the change to 0.4 reaches the label too. The
        // invariant culture keeps a point in the number, to match the starting text \"Gear 0.40\".
        slider.ValueChanged += v => value.Value = string.Create(CultureInfo.InvariantCulture, $"Gear {v:0.00}");
        slider.Value = 0.4f;
    }

    private static Slider Slider(Transform parent, Vector2 position, Vector2 size)
    {
        // The track's height is passed on along with its rectangle, so the slider's parts can be
        // sized to match it.
        return ScreenParts.Slider(UiFactory.Rect("Slider", parent, TopLeft, position, size), size.Y);
    }

    private static void BuildList(RectTransform panel)
    {
        const float rowHeight = 64f;
        const int rows = 14;
        var view = UiFactory.Rect("ScrollView", panel.Transform, TopLeft, new Vector2(28f, -80f), new Vector2(500f, 320f));
        UiFactory.Image(view, Palette.Track, 14f);
        view.Object.AddComponent<RectMask>();
        // Stretched to the view's width and hung from its top edge. Fourteen rows of 64 make 896
        // units in a view of 320, which leaves 576 to scroll.
        var content = UiFactory.Rect("Content", view.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, rows * rowHeight));
        RectTransform? target = null;
        for (var i = 0; i < rows; i++)
        {
            // Each row is 12 shorter than its 64-unit slot and starts 6 down, so neighbours are 12
            // apart.
            var row = UiFactory.Rect($"Entry{i + 1}", content.Transform, TopLeft, new Vector2(12f, -i * rowHeight - 6f), new Vector2(440f, rowHeight - 12f));
            UiFactory.Image(row, i % 2 == 0 ? Palette.Panel : Palette.Night, 10f);
            Label(row.Transform, $"Course piece {i + 1}", new Vector2(18f, 0f), new Vector2(400f, rowHeight - 12f), 26f);
            // Picks the ninth row, whose top lies 8 × 64 + 6 = 518 down and so out of view while
            // the list is at its top. With eight rows or fewer the target would stay null.
            if (i == 8) target = row;
        }
        var bar = UiFactory.Rect("Scrollbar", panel.Transform, TopLeft, new Vector2(540f, -80f), new Vector2(24f, 320f));
        UiFactory.Image(bar, Palette.Track, 12f);
        // Anchored across the bar's width with no height of its own; its length is left to the
        // scrollbar.
        var handle = UiFactory.Rect("Handle", bar.Transform, Vector2.Zero, new Vector2(1f, 0f), Center, Vector2.Zero, Vector2.Zero);
        UiFactory.Image(handle, Palette.Muted, 12f);
        var scrollbar = bar.Object.AddComponent(new Scrollbar { HandleRect = handle });
        var scroll = view.Object.AddComponent(new ScrollView { Viewport = view, Content = content });
        scroll.VerticalScrollbar = scrollbar;
        view.Object.AddComponent(new test { scroll = scroll, _obj = target });
    }

    private static void BuildEases(RectTransform panel)
    {
        for (var i = 0; i < EaseRows.Length; i++)
        {
            var (name, ease) = EaseRows[i];
            var y = -76f - i * 52f;
            Label(panel.Transform, name, new Vector2(28f, y), new Vector2(200f, 44f), 26f);
            // The track's centre lies 18 + 4 = 22 below y, the same as the middle of the 44-high
            // label beside it.
            var track = UiFactory.Rect($"Track{name}", panel.Transform, TopLeft, new Vector2(240f, y - 18f), new Vector2(320f, 8f));
            UiFactory.Image(track, Palette.Track, 4f);
            var dot = UiFactory.Rect("Dot", track.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
            // The centre pivot puts the dot's middle on the track's left end at 0 and on its right
            // end at 320, the track's width. Eases that overshoot, such as OutBack, carry it past
            // the end.
            dot.Pivot = Center;
            UiFactory.Image(dot, Palette.Sun, 18f);
            // Every row gets the same length and delay, so the dots set off together and differ
            // only by their ease. A loop count of −1 repeats without end.
            Tweens.AnchorPositionX(dot, 320f, 1.6f).SetEase(ease).SetLoops(-1, LoopType.Yoyo).SetDelay(0.3f);
        }
    }

    private static void BuildLoops(RectTransform panel)
    {
        var kinds = new[] { ("Restart", LoopType.Restart), ("Yoyo", LoopType.Yoyo), ("Incremental", LoopType.Incremental) };
        for (var i = 0; i < kinds.Length; i++)
        {
            var (name, type) = kinds[i];
            var x = 28f + i * 180f;
            Label(panel.Transform, name, new Vector2(x, -76f), new Vector2(170f, 40f), 24f, TextAnchor.MiddleCenter);
            // A clock hand: pivoted at its base, so each loop type shows its own way round.
            var dial = UiFactory.Rect($"Dial{name}", panel.Transform, TopLeft, new Vector2(x + 45f, -120f), new Vector2(80f, 80f));
            UiFactory.Image(dial, Palette.Track, 40f);
            var box = UiFactory.Rect("Hand", dial.Transform, Center, Vector2.Zero, new Vector2(40f, 10f));
            box.Pivot = Left;
            UiFactory.Image(box, Palette.Grass, 5f);
            // Each loop is a quarter turn clockwise. Restart snaps back to 0 and repeats it, Yoyo
            // returns the way it came, and Incremental goes on from −90 to −180 and so further.
            Tweens.RotateLocal(box.Transform, new Vector3(0f, 0f, -90f), 0.8f).SetEase(Ease.InOutCubic).SetLoops(-1, type);
        }
    }

    /// <summary>
    /// Kept 12 units under the dials, which end at −120 − 80 = −200.
    /// </summary>
    private static void AddLoopCaption(RectTransform panel) =>
        Label(panel.Transform, "Restart jumps back · Yoyo swings\nIncremental keeps on turning", new Vector2(28f, -212f), new Vector2(544f, 64f), 24f, TextAnchor.MiddleCenter)
            .Color = Palette.Muted;

    private static void BuildFills(RectTransform panel)
    {
        var methods = new[] { FillMethod.Horizontal, FillMethod.Vertical, FillMethod.Radial };
        for (var i = 0; i < methods.Length; i++)
        {
            // The slot is 120 wide from 58 and the caption 180 wide from 28, so both are centred
            // on 118, plus 180 for each further column.
            var slot = UiFactory.Rect($"Fill{methods[i]}", panel.Transform, TopLeft, new Vector2(58f + i * 180f, -80f), new Vector2(120f, 120f));
            UiFactory.Image(slot, Palette.Track, 14f);
            var fill = UiFactory.Fill("Amount", slot.Transform);
            var image = UiFactory.Image(fill, i == 2 ? Palette.Berry : Palette.Sky, i == 2 ? 0f : 14f);
            image.FillMethod = methods[i];
            // The starting point of the tween below, which runs from the current amount up to 1
            // and back.
            image.FillAmount = 0f;
            Tweens.Fill(image, 1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            Label(panel.Transform, methods[i].ToString(), new Vector2(28f + i * 180f, -215f), new Vector2(180f, 40f), 24f, TextAnchor.MiddleCenter);
        }
    }

    private static void BuildComponents(RectTransform panel)
    {
        var p = panel.Transform;
        // Five tiles grow in one after another; the inactive third takes no turn.
        var tiles = new Transform[5];
        for (var i = 0; i < tiles.Length; i++)
        {
            var tile = UiFactory.Rect($"Tile{i + 1}", p, TopLeft, new Vector2(68f + i * 100f, -130f), new Vector2(80f, 80f));
            // With the pivot moved to the centre, the position set above now marks the tile's
            // middle: the first spans 28 to 108 and grows evenly on all sides.
            tile.Pivot = Center;
            UiFactory.Image(tile, i % 2 == 0 ? Palette.Sky : Palette.Grass, 16f);
            tiles[i] = tile.Transform;
        }
        // Switched off before the scaler is added, so that even a run begun as the component joins
        // finds this tile inactive.
        tiles[2].Object.SetActive(false);
        var scaler = panel.Object.AddComponent(new AssignMultipleScaleOnStart
        {
            ObjToScale = tiles, speed = 0.4f, DelayFactor = 0.15f, initialDelay = 0.2f, SpeedType = Ease.OutBack, runWhenEnabled = true,
        });

        // Three badges slide in from the left, one after another.
        var badges = new RectTransform[3];
        var starts = new Vector3[3];
        var ends = new Vector3[3];
        for (var i = 0; i < badges.Length; i++)
        {
            badges[i] = UiFactory.Rect($"Badge{i + 1}", p, TopLeft, new Vector2(28f, -200f - i * 62f), new Vector2(240f, 50f));
            UiFactory.Image(badges[i], Palette.Sun, 25f);
            UiFactory.Text(UiFactory.Fill("Label", badges[i].Transform), $"Badge {i + 1}", 26f, Palette.Night, bold: true);
            // At −300 a badge 240 wide ends 60 units left of the panel's edge, so it starts wholly
            // outside. Taking y from the badge itself keeps the slide level.
            starts[i] = new Vector3(-300f, badges[i].AnchoredPosition.Y, 0f);
            ends[i] = new Vector3(28f, badges[i].AnchoredPosition.Y, 0f);
        }
        var slider = panel.Object.AddComponent(new AssignMultiplePosition
        {
            ObjToPosition = badges, PositionsStart = starts, PositionsEnd = ends, speed = 0.5f, DelayFactor = 0.12f,
            SpeedType = Ease.OutCubic, runWhenEnabled = true,
        });

        // A star that pulses and turns without end.
        var star = UiFactory.Rect("Pulse", p, TopLeft, new Vector2(380f, -230f), new Vector2(90f, 90f));
        // Without a centred pivot the star would grow and swing about its top-left corner.
        star.Pivot = Center;
        UiFactory.Image(star, Palette.Berry, 20f);
        // Incremental loops add each half turn to the last, so the star keeps turning one way.
        star.Object.AddComponent(new TweenAnimationSystem
        {
            enableScaleAnimation = true, Scale = new Vector3(1.3f, 1.3f, 1f), scaleSpeed = 0.6f, scaleLoop = -1, easeScale = Ease.InOutSine,
            enableRotationAnimation = true, localRotation = true, Rotation_ = new Vector3(0f, 0f, 180f), rotationSpeed = 2f,
            rotationLoop = -1, rotationLoopType = LoopType.Incremental,
        });

        // A clip that swings a light across and tints it.
        var lamp = UiFactory.Rect("Lamp", p, TopLeft, new Vector2(470f, -220f), new Vector2(60f, 60f));
        UiFactory.Image(lamp, Palette.Sun, 30f);
        // The keys are made from the lamp's position as read here, so the lamp must be placed
        // first. Both curves share the times 0, 1 and 2 and end as they began, so the loop closes
        // without a jump; the lamp is 120 lower and sky-coloured at 1.
        var clip = new AnimationClip("Swing", loop: true)
            .Add(new ClipCurve("", ClipProperty.Position,
                new Keyframe(0f, lamp.Transform.LocalPosition), new Keyframe(1f, lamp.Transform.LocalPosition + new Vector3(0f, -120f, 0f)),
                new Keyframe(2f, lamp.Transform.LocalPosition)))
            .Add(new ClipCurve("", ClipProperty.Color,
                new Keyframe(0f, Palette.Sun), new Keyframe(1f, Palette.Sky), new Keyframe(2f, Palette.Sun)));
        // The name to play must match the clip's own name, \"Swing\"; change both together.
        lamp.Object.AddComponent(new ClipPlayer { PlayOnEnable = "Swing" }).Add(clip);

        // Calls the tile and badge components directly, so the entrances can be run again without
        // switching the panel off and on.
        UiFactory.Button("Replay", p, TopLeft, new Vector2(300f, -380f), new Vector2(250f, 50f), "Replay", Palette.Sky, () =>
        {
            scaler.AssignScales();
            slider.AssignPosition();
        });
        // Bound to the badges' component only; the tiles' scaler is not called from here.
        UiFactory.Button("Close", p, TopLeft, new Vector2(28f, -380f), new Vector2(250f, 50f), "Close", Palette.Track, slider.CloseEverything);
    }
}
