/*
 * Builds the replay view with its stage, badge, buttons and scrub bar, and supplies the button
 * that opens it from an outcome screen. The ReplayScreen object is created early so that buttons
 * can bind to its methods, but it joins the scene only after its references are filled in. The
 * view starts hidden and is opened with the outcome screen it was called from.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Content.Screens;

/// <summary>The replay screen (a bar of controls under a scrub bar, over the replayed run) and the REPLAY button that opens it.</summary>
internal static class ReplayScreens
{
    public const string ReplayButtonName = "ReplayButton";
    public const int MarkCount = 24;

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 ButtonSize = new(230f, 90f);

    public static ReplayScreen Build()
    {
        var stage = new SceneObject("ReplayStage").AddComponent<ReplayStage>();
        // Over the outcome screens, under the fade cover and the pause menu.
        var canvas = UiFactory.Canvas("Replay canvas", sortOrder: 14);
        // Starts inactive, unlike the pause and controls dialogues, so nothing of it shows until a
        // replay is opened.
        var screen = ScreenParts.Dialogue("ReplayScreen", BannerClearance.Area("ReplayArea", canvas.Transform).Transform, active: false);
        var layer = screen.Object.AddComponent(new ModalLayer { HoldsGame = true });

        var badge = ScreenParts.Panel("Badge", screen.Transform, TopLeft, new Vector2(40f, -40f), new Vector2(420f, 150f), Palette.Night with { W = 0.8f });
        ScreenParts.Label("Title", badge.Transform, ScreenParts.Centre, new Vector2(0f, 30f), new Vector2(400f, 70f), "REPLAY", 60f, Palette.Sun);
        ScreenParts.Label("Keys", badge.Transform, ScreenParts.Centre, new Vector2(0f, -34f), new Vector2(400f, 50f), "Space pause  N speed  Esc back", 30f, Palette.Muted, bold: false);

        // Made with new and not yet attached: the callbacks below need the instance, while the
        // parts it works on do not exist yet.
        var replay = new ReplayScreen();
        ScreenParts.BigButton("ReplayBackButton", screen.Transform, BottomLeft, new Vector2(40f, 40f), ButtonSize, "BACK", Palette.Berry, replay.Close);
        // Left-hand buttons step by 250, the 230 width plus a gap of 20; the speed button is last
        // in the row, so its extra 60 of width pushes nothing aside.
        var play = ScreenParts.BigButton("PlayButton", screen.Transform, BottomLeft, new Vector2(290f, 40f), ButtonSize, "PAUSE", Palette.Panel, replay.TogglePause);
        var speed = ScreenParts.BigButton("SpeedButton", screen.Transform, BottomLeft, new Vector2(540f, 40f), ButtonSize + new Vector2(60f, 0f), "1/4 SPEED", Palette.Panel, replay.ToggleSpeed);
        ScreenParts.BigButton("PhotoButton", screen.Transform, BottomRight, new Vector2(-40f, 40f), ButtonSize, "PHOTO", Palette.Sky, replay.Photo);
        ScreenParts.BigButton("SaveButton", screen.Transform, BottomRight, new Vector2(-290f, 40f), ButtonSize, "SAVE", Palette.Grass, replay.Save);

        // The anchors span the full bottom edge, so the width of −120 is relative and leaves 60
        // free on either side at any screen width. The offset of 170 clears the buttons, which end
        // at 40 + 90 = 130.
        var track = UiFactory.Rect("Scrub", screen.Transform, Vector2.Zero, BottomRight, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(-120f, 36f));
        var scrub = ScreenParts.Slider(track, 36f);
        scrub.KeyStep = 0.05f;
        // A fixed set of marks, all created at the track's left end; the replay screen receives
        // the array to work with.
        var marks = new RectTransform[MarkCount];
        for (var i = 0; i < marks.Length; i++)
        {
            // At 56 high against the track's 36, a mark stands out by 10 above and below.
            marks[i] = UiFactory.Rect("EventMark", track.Transform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), ScreenParts.Centre, Vector2.Zero, new Vector2(10f, 56f));
            // Marks lie over the scrub bar, so they must let the pointer through or they would
            // block dragging there.
            UiFactory.Image(marks[i], Palette.Berry, 5f).RaycastTarget = false;
        }

        replay.Screen = screen.Object;
        replay.Layer = layer;
        replay.Stage = stage;
        replay.Scrub = scrub;
        replay.PlayLabel = play.Object.FindChild("Label")?.GetComponent<Text>();
        replay.SpeedLabel = speed.Object.FindChild("Label")?.GetComponent<Text>();
        replay.EventMarks = marks;
        // Attached last, so the component enters the scene with its references already set.
        return new SceneObject("Replay").AddComponent(replay);
    }

    /// <summary>A REPLAY button under an outcome screen's panel: it replays the run over that screen.</summary>
    public static Button AddButton(RectTransform outcome, ReplayScreen replay) =>
        ScreenParts.BigButton(ReplayButtonName, outcome.Transform, ScreenParts.Centre, new Vector2(0f, -390f), new Vector2(340f, 100f), "REPLAY", Palette.Sky,
            () => replay.OpenRun(outcome.Object));
}
