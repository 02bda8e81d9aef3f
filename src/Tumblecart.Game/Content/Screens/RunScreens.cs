/*
 * Builds the interface of a run and ties it to the game manager in both directions: buttons call
 * the hub's methods, and the finished UIManager is stored in hub.UI. Build creates the menu,
 * driving screen, outcomes, replay view, top bar and fade in turn, then passes the pieces to the
 * UIManager, while private helpers build the repeated parts. Creation order matters, since later
 * siblings are drawn over earlier ones. RunButtons works on the finished screens and finds its
 * buttons by object name.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content.Sounds;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Content.Screens;

/// <summary>
/// The screens of a run: the main menu with its upgrades, the driving screen's reset control and
/// tutorial hands, the two outcome screens, the level label and coin counter across the top, the
/// coin flight and the fade cover.
/// </summary>
internal static class RunScreens
{
    /// <summary>
    /// These names are given to the buttons when they are built and used again by RunButtons to
    /// find them, so both sides must keep using the constants.
    /// </summary>
    public const string StartButtonName = "StartButton";
    public const string NextButtonName = "NextButton";
    public const string RetryButtonName = "RetryButton";

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 ChipSize = new(300f, 96f);
    private const float ChipInset = 40f;

    /// <summary>
    /// Needs controls whose Wheel is already set: it is read without a check when the UIManager is
    /// filled in, and a null there throws. The hub may still be without a UI, because this method
    /// supplies it at the end.
    /// </summary>
    public static UIManager Build(GameManager hub, DrivingControls controls)
    {
        // Over the driving controls, so that the hands point at them from above; below the banner's bar.
        var canvas = BannerClearance.Area("ScreensArea", UiFactory.Canvas("Screens", sortOrder: 12).Transform).Transform;
        canvas.Object.AddComponent<CourseReadouts>();

        // The price labels come back in the order car, cash, rider, and are handed on by index
        // below.
        var menu = MainMenu(canvas, hub, out var upgrades, out var prices);
        // Only the main menu starts active; this screen and both outcomes are built hidden.
        var play = ScreenParts.Dialogue("GamePlayDialogue", canvas, false);
        ScreenParts.BigButton("ResetButton", play.Transform, new Vector2(0f, 1f), new Vector2(170f, -250f), new Vector2(230f, 90f), "RESET", Palette.Panel, hub.ResetBtn);
        // Each hand sits over its control: the lever's slot, the wheel's rim.
        var gearHand = ScreenParts.Hand("GearHand", play.Transform, new Vector2(1f, 0f), DrivingScreenControls.PlatePosition + new Vector2(-45f, 130f), 0f, new Vector2(0f, 120f));
        // The wheel sits the same margin in from the left and bottom edges, so one number gives
        // the corner the hand is measured from.
        var wheelCorner = new Vector2(DrivingControlsBuilder.Margin);
        var steeringHand = ScreenParts.Hand("SteeringHand", play.Transform, Vector2.Zero, wheelCorner + new Vector2(140f, 160f), 30f, new Vector2(110f, -110f));
        Hud(play.Transform);

        var complete = Outcome(canvas, "LevelCompleteDialogue", "Level complete!", Palette.Grass, "NEXT", NextButtonName, hub.NextBtn, out var panel);
        // This coin has two uses: it marks the reward on the panel, and its transform is the
        // parent given to the coin flight below.
        var burst = ScreenParts.Coin("RewardCoin", panel.Transform, ScreenParts.Centre, new Vector2(-90f, 40f), 96f);
        var rewardText = ScreenParts.Label("Reward", panel.Transform, ScreenParts.Centre, new Vector2(70f, 40f), new Vector2(260f, 110f), "", 88f, Palette.Sun);
        rewardText.Object.AddComponent<RewardLabel>();
        var lost = Outcome(canvas, "GameOverDialogue", "Crashed!", Palette.Berry, "RETRY", RetryButtonName, hub.RetryBtn, out var lostPanel);
        // One replay view serves both outcomes; each button passes along the screen it sits on.
        var replay = ReplayScreens.Build();
        // The button hangs from the screen, not the panel. The panel is 560 high around y −10 and
        // so ends at −290, while the button, 100 high around −390, begins 50 below it.
        ReplayScreens.AddButton(complete, replay);
        ReplayScreens.AddButton(lost, replay);
        ScreenParts.Label("Hint", lostPanel.Transform, ScreenParts.Centre, new Vector2(0f, 40f), new Vector2(700f, 70f), LossReasonLabel.Unknown, 44f, Palette.Ink, bold: false)
            .Object.AddComponent<LossReasonLabel>();

        // Built after the screens so that it is drawn over them, where the coins fly to.
        // Both holders hang from a bar above the top edge, one in each corner: −300 brings them into view, 1000 sends them off.
        var bar = UiFactory.Rect("TopBar", canvas, new Vector2(0f, 1f), Vector2.One, Top, new Vector2(0f, 210f), new Vector2(0f, 100f));
        // The two holders mirror each other: left edge with a positive inset here, right edge with
        // a negative one for the coins.
        var levelHolder = UiFactory.Rect("LevelHolder", bar.Transform, new Vector2(0f, 0.5f), new Vector2(ChipInset, 0f), ChipSize);
        var levelText = Chip(levelHolder, Palette.Sky);
        var coinHolder = UiFactory.Rect("CoinHolder", bar.Transform, new Vector2(1f, 0.5f), new Vector2(-ChipInset, 0f), ChipSize);
        var coinText = Chip(coinHolder, Palette.Panel);
        // Moves the number right of centre to make room for the coin icon at the chip's left end.
        coinText.Rect.AnchoredPosition = new Vector2(30f, 0f);
        var coinIcon = ScreenParts.Coin("CoinIcon", coinHolder.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), 76f);

        // A canvas of its own at 20 lets the fade cover both these screens (12) and the replay
        // view (14), yet stay under the pause menu (50).
        var fade = UiFactory.Fill("FadeScreen", UiFactory.Canvas("Fade", sortOrder: 20).Transform);
        UiFactory.Image(fade, Palette.Night);
        fade.Object.SetActive(false);

        // Coins start from the reward coin and head for the icon in the counter. The template gets
        // FlyingCoin as a method, so it can make coins itself.
        new SceneObject("CoinFlight").AddComponent(new CurrencyAnimationHandler
        {
            CoinTemplate = new Template("Coin", FlyingCoin),
            CoinParent = burst.Transform,
            CoinTarget = coinIcon.Transform,
        });

        // Hands every piece built above to the UIManager; a screen that is added or renamed has to
        // be wired here too.
        var screens = new SceneObject("UIManager").AddComponent(new UIManager
        {
            _gameManager = hub,
            FadeScreen = fade.Object,
            CoinTextParent = coinHolder,
            CoinText = coinText,
            MainMenuDialogue = menu.Object,
            UpgradeBtn = upgrades.Object,
            HandTutorialGearBox = gearHand,
            HandTutorialSteering = steeringHand,
            _steeringWheel = controls.Wheel!.Object,
            GamePlayDialogue = play.Object,
            GamePlayLevelNumberParent = levelHolder,
            GamePlayLevelNumberText = levelText,
            UpgradeVehicle = prices[0],
            UpgradeCash = prices[1],
            UpgradePassenger = prices[2],
            ControlsCanvas = controls.Object,
            LevelCompleteDialogue = complete.Object,
            LevelCompleteCoin = rewardText,
            GameOverDialogue = lost.Object,
        });
        // The buttons were bound to the hub long before this, but the hub has no screens to act on
        // until this assignment, so it must happen before any button can be pressed.
        hub.UI = screens;
        return screens;
    }

    /// <summary>The start, next and retry buttons of built screens.</summary>
    public static List<Button> RunButtons(UIManager screens)
    {
        // Filled in the order start, next, retry. A name that is not found adds nothing and a
        // repeated one adds each match, so callers should not rely on a button's position in the
        // list.
        var found = new List<Button>();
        var all = new List<Button>();
        foreach (var (screen, name) in new[]
        {
            (screens.MainMenuDialogue, StartButtonName),
            (screens.LevelCompleteDialogue, NextButtonName),
            (screens.GameOverDialogue, RetryButtonName),
        })
        {
            all.Clear();
            // Inactive objects must be included, because the outcome screens are hidden until a
            // run ends and their buttons would otherwise be missed.
            screen.GetComponentsInChildren(all, includeInactive: true);
            foreach (var button in all)
                if (button.Object.Name == name) found.Add(button);
        }
        return found;
    }

    /// <summary>
    /// Builds a pill from shadow, face and text, in that order so that the text ends up on top. The
    /// returned text starts empty and fills the whole chip; the caller may shift it, as the coin
    /// counter does.
    /// </summary>
    private static Text Chip(RectTransform holder, Vector4 color)
    {
        UiFactory.SoftShadow(holder.Transform, new Vector2(0f, -6f), ChipSize.Y * 0.5f, Palette.Shadow with { W = 0.35f });
        // Half the chip's height as corner radius, 96 / 2 = 48, rounds the ends completely.
        UiFactory.Image(UiFactory.Fill("Face", holder.Transform), color, ChipSize.Y * 0.5f).RaycastTarget = false;
        return ScreenParts.Label("Text", holder.Transform, ScreenParts.Centre, Vector2.Zero, ChipSize, "", 52f, Palette.Ink);
    }

    private static RectTransform MainMenu(Transform canvas, GameManager hub, out RectTransform upgrades, out Text[] prices)
    {
        var menu = ScreenParts.Dialogue("MainMenuDialogue", canvas, true);
        // The shadow is the same text, 6 right and 8 down, and has to be created before the title
        // to lie beneath it. A change to the title's wording or size must be made in both lines.
        ScreenParts.Label("TitleShadow", menu.Transform, Top, new Vector2(6f, -204f), new Vector2(1200f, 150f), "TUMBLECART", 132f, Palette.Night with { W = 0.55f });
        ScreenParts.Label("Title", menu.Transform, Top, new Vector2(0f, -196f), new Vector2(1200f, 150f), "TUMBLECART", 132f, Palette.Ink);
        var tagline = ScreenParts.Panel("Tagline", menu.Transform, Top, new Vector2(0f, -352f), new Vector2(720f, 76f), Palette.Night with { W = 0.8f });
        ScreenParts.Label("Text", tagline.Transform, ScreenParts.Centre, Vector2.Zero, new Vector2(700f, 70f), "Get every rider down the hill", 42f, Palette.Sun, bold: false);
        ScreenParts.BigButton(StartButtonName, menu.Transform, Top, new Vector2(0f, -440f), new Vector2(480f, 150f), "START", Palette.Grass, hub.StartBtn);

        // Fits three cards of 340 placed 380 apart: they span −550 to 550 with gaps of 40, which
        // leaves 20 at each side of the 1140.
        upgrades = UiFactory.Rect("UpgradeButtons", menu.Transform, Top, new Vector2(0f, -606f), new Vector2(1140f, 270f));
        // The order is a contract with Build, which reads index 0 as vehicle, 1 as cash and 2 as
        // passenger.
        prices = new[]
        {
            Upgrade(upgrades.Transform, -380f, "CAR", "Raises the car level", GameSaveKeys.SaveCar, hub, hub.UpgradeCar),
            Upgrade(upgrades.Transform, 0f, "CASH", "Raises the cash level", GameSaveKeys.SaveCash, hub, hub.UpgradeCash),
            Upgrade(upgrades.Transform, 380f, "RIDER", "One more rider aboard", GameSaveKeys.SaveCharactersAvaibility, hub, hub.AddCharacterBtn),
        };
        return menu;
    }

    /// <summary>An upgrade card: what it does, its level, its price; the returned price label is a direct child of the card's button.</summary>
    private static Text Upgrade(Transform parent, float x, string title, string effect, string levelKey, GameManager hub, Action buy)
    {
        var size = new Vector2(340f, 270f);
        var card = UiFactory.Rect(title + "Upgrade", parent, ScreenParts.Centre, new Vector2(x, 0f), size);
        UiFactory.SoftShadow(card.Transform, new Vector2(0f, -9f), 30f, Palette.Shadow with { W = 0.4f });
        var face = UiFactory.Image(UiFactory.Fill("Face", card.Transform), Palette.Panel, 30f);
        // The whole card is the button, with its face as the target graphic, so a click need not
        // hit the price tag.
        var button = card.Object.AddComponent(new Button { TargetGraphic = face });
        button.OnClick.Add(buy);
        ScreenParts.Label("Title", card.Transform, Top, new Vector2(0f, -18f), new Vector2(300f, 60f), title, 48f, Palette.Ink);
        ScreenParts.Label("Effect", card.Transform, Top, new Vector2(0f, -80f), new Vector2(320f, 40f), effect, 27f, Palette.Muted, bold: false);
        var level = ScreenParts.Label("Level", card.Transform, Top, new Vector2(0f, -122f), new Vector2(300f, 40f), "", 30f, Palette.Ink);
        // The card component gets the hub, the save key and the label it needs to deal with the
        // level; the price label goes to the UIManager instead.
        card.Object.AddComponent(new UpgradeCard { Hub = hub, LevelKey = levelKey, LevelText = level, RefusedSound = SoundLibrary.Shared.Refused });
        var tag = UiFactory.Rect("PriceTag", card.Transform, Bottom, new Vector2(0f, 30f), new Vector2(250f, 80f));
        // Lets clicks on the tag pass through to the card's face behind it.
        UiFactory.Image(tag, Palette.Night, 38f).RaycastTarget = false;
        ScreenParts.Coin("Coin", tag.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 52f);
        // Placed on the card at the tag's height, and 24 right of its middle to leave room for the
        // coin.
        return ScreenParts.Label("Price", card.Transform, Bottom, new Vector2(24f, 30f), new Vector2(180f, 80f), "", 48f, Palette.Sun);
    }

    /// <summary>The driving screen's read-outs at the top, between the level label and the coin counter.</summary>
    private static void Hud(Transform play)
    {
        var hud = ScreenParts.Panel("RunHud", play, Top, new Vector2(0f, -92f), new Vector2(520f, 104f), Palette.Night with { W = 0.7f });
        var track = UiFactory.Rect("Progress", hud.Transform, Top, new Vector2(0f, -14f), new Vector2(460f, 26f));
        UiFactory.Image(track, Palette.Track, 13f).RaycastTarget = false;
        var fill = UiFactory.Image(UiFactory.Fill("Fill", track.Transform), Palette.Sun, 13f);
        // With a horizontal fill the bar grows by its fill amount instead of being resized, so its
        // rounded shape keeps the track's size; 0 shows it empty until RunHud is given a run to
        // follow.
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // Stands just past the track's right end, and at 38 high against 26 it sticks out by 6
        // above and below.
        var finish = UiFactory.Rect("Finish", track.Transform, new Vector2(1f, 0.5f), new Vector2(14f, 0f), new Vector2(20f, 38f));
        UiFactory.Image(finish, Palette.Ink, 4f).RaycastTarget = false;
        var riders = ScreenParts.Label("Riders", hud.Transform, Bottom, new Vector2(0f, 6f), new Vector2(480f, 54f), "", 40f, Palette.Ink);
        hud.Object.AddComponent(new RunHud { Riders = riders, Progress = fill });
    }

    /// <summary>
    /// Builds both outcome screens from one layout, hidden at first. The colour is shared by the
    /// ribbon and the action button, and the panel is passed out so that the caller can add its own
    /// content: the reward after a win, the reason after a loss.
    /// </summary>
    private static RectTransform Outcome(Transform canvas, string name, string heading, Vector4 color, string action, string buttonName, Action onClick, out RectTransform panel)
    {
        var screen = ScreenParts.Dialogue(name, canvas, false);
        // The run is over: the outcome owns the keys and clicks until the player moves on.
        screen.Object.AddComponent<ModalLayer>();
        // Created before the panel so that it darkens the game and not the panel.
        UiFactory.Image(UiFactory.Fill("Dim", screen.Transform), Palette.Night with { W = 0.45f });
        panel = ScreenParts.Panel("Panel", screen.Transform, ScreenParts.Centre, new Vector2(0f, -10f), new Vector2(820f, 560f), Palette.Panel);
        var ribbon = UiFactory.Rect("Ribbon", panel.Transform, Top, new Vector2(0f, -10f), new Vector2(700f, 130f));
        UiFactory.Image(ribbon, color, 40f).RaycastTarget = false;
        ScreenParts.Label("Heading", ribbon.Transform, ScreenParts.Centre, new Vector2(0f, 4f), new Vector2(680f, 120f), heading, 76f, Palette.Ink);
        ScreenParts.BigButton(buttonName, panel.Transform, Bottom, new Vector2(0f, 60f), new Vector2(420f, 130f), action, color, onClick);
        ScreenParts.CourseCode(panel.Transform, new Vector2(0f, -55f), Palette.Muted);
        return screen;
    }

    /// <summary>
    /// Makes one loose coin of 64 by 64, anchored and pivoted at its centre; it is given no parent
    /// here, and each call returns a new object.
    /// </summary>
    private static SceneObject FlyingCoin()
    {
        var coin = new SceneObject("Coin");
        ScreenParts.CoinFace(coin.AddComponent<RectTransform>().Place(ScreenParts.Centre, ScreenParts.Centre, ScreenParts.Centre, Vector2.Zero, new Vector2(64f)), 64f);
        return coin;
    }
}
