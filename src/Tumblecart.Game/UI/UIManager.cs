/*
 * Drives the gameplay scene's screens from GameManager's events: it subscribes while enabled, and
 * each handler switches whole dialogues on or off. OnCreated parks the level label and coin
 * counter out of view, and OnSceneStart then slides them in and fills the texts through InitUI.
 * The two outcome handlers share ShowOutcome, then report to analytics with names that InitUI
 * prepared. Both sliding holders move through Slide, which allows one running tween per holder.
 */
using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.UI;

/// <summary>
/// The screen controller of the gameplay scene: switches the main menu, gameplay, level-complete
/// and game-over screens, slides the level label and the coin counter, writes the prices, shows
/// the tutorial hands and reports each outcome.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Anchored height of a sliding holder in view and out of view.</summary>
    public const float InView = -300f;
    public const float OutOfView = 1000f;

    private const float SlideSeconds = 1f;

    /// <summary>The most recently created screen controller; never cleared.</summary>
    private static readonly RuntimeVariable<UIManager> Registered = new();

    public static UIManager instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    /// <summary>
    /// Must be assigned before this component is enabled: OnEnabled and OnDisabled use it without a
    /// null check. Its gameOverManager and levelCompleteManager may be null, and their events are
    /// then skipped.
    /// </summary>
    public GameManager _gameManager = null!;
    public SceneObject? FadeScreen;
    public RectTransform CoinTextParent = null!;
    public Text CoinText = null!;
    public SceneObject MainMenuDialogue = null!;
    public SceneObject UpgradeBtn = null!;
    public ClipPlayer HandTutorialGearBox = null!;
    public ClipPlayer HandTutorialSteering = null!;
    public SceneObject _steeringWheel = null!;
    public SceneObject GamePlayDialogue = null!;
    public RectTransform GamePlayLevelNumberParent = null!;
    public Text GamePlayLevelNumberText = null!;
    public Text UpgradeVehicle = null!;
    public Text UpgradeCash = null!;
    public Text UpgradePassenger = null!;
    public SceneObject ControlsCanvas = null!;
    public SceneObject LevelCompleteDialogue = null!;
    public Text? LevelCompleteCoin;
    public SceneObject GameOverDialogue = null!;

    protected override void OnCreated()
    {
        instance = this;
        // Zero seconds places the holder at once, so the slide in OnSceneStart sets out from 1000
        // and covers 1300 units down to -300.
        AnimateGamePlayLevelNumber(OutOfView, 0f, Ease.Linear);
        AnimateCoinTextParent(OutOfView, 0f, Ease.Linear);
    }

    protected override void OnEnabled()
    {
        _gameManager.gameStarFuncEvent += SetGameStartUI;
        _gameManager.gameCarUpdate += InitUI;
        _gameManager.gameResetFuncEvent += SetGameResetUI;
        if (_gameManager.gameOverManager != null) _gameManager.gameOverManager.gameOverFuncEvent += SetGameOverUI;
        if (_gameManager.levelCompleteManager != null) _gameManager.levelCompleteManager.levelCompleteFuncEvent += SetLevelCompleteUI;
    }

    /// <summary>
    /// Mirrors OnEnabled, so that a later enable does not subscribe a handler twice. A handler
    /// added there must be removed here too. Removing one that was never added does nothing.
    /// </summary>
    protected override void OnDisabled()
    {
        Tweens.Pause(CoinTextParent);
        Tweens.Pause(GamePlayLevelNumberParent);
        _gameManager.gameStarFuncEvent -= SetGameStartUI;
        _gameManager.gameCarUpdate -= InitUI;
        _gameManager.gameResetFuncEvent -= SetGameResetUI;
        if (_gameManager.gameOverManager != null) _gameManager.gameOverManager.gameOverFuncEvent -= SetGameOverUI;
        if (_gameManager.levelCompleteManager != null) _gameManager.levelCompleteManager.levelCompleteFuncEvent -= SetLevelCompleteUI;
    }

    protected override void OnSceneStart()
    {
        AnimateGamePlayLevelNumber(InView, SlideSeconds, Ease.Linear);
        AnimateCoinTextParent(InView, SlideSeconds, Ease.Linear);
        InitUI();
        // Inactive objects are searched as well, and a scene without a gear box is passed over.
        SceneManager.FindFirst<GearBox>(includeInactive: true)?.OffAllThings();
        // The controls are left as they are for the first 0.1 s, then LateStart checks the game
        // state again before hiding them.
        ScheduleCall(LateStart, 0.1f);
    }

    /// <summary>Hides the driving controls for the menu, unless a run started in the meantime.</summary>
    private void LateStart()
    {
        if (_gameManager.IsMainMenuState()) ControlsCanvas.SetActive(false);
    }

    /// <summary>
    /// Also the handler of gameCarUpdate, so it must stay repeatable: it only rewrites texts and
    /// event names from stored values.
    /// </summary>
    public void InitUI()
    {
        GamePlayLevelNumberText.Value = "Level " + Decimal(Level);
        failEvent = new LevelEvent("LevelFail", Level);
        completeEvent = new LevelEvent("LevelComplete", Level);
        // The price belongs to the step that StoredBounds.Next gives for the stored number, not to
        // the stored number itself; 1 is the fallback for the setting. The two lines below follow
        // the same pattern with their own keys.
        UpgradeVehicle.Value = Decimal(ButtonPricing.GetCarPrice(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCar, 1))));
        UpgradeCash.Value = Decimal(ButtonPricing.GetCashPrice(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCash, 1))));
        UpgradePassenger.Value = Decimal(ButtonPricing.GetCharactersAvaibility(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCharactersAvaibility, 1))));
    }

    public void SetGameStartUI()
    {
        MainMenuDialogue.SetActive(false);
        GamePlayDialogue.SetActive(true);
        ControlsCanvas.SetActive(true);
        // Only level 1 opens with the gear hand, which also hides the steering wheel until
        // StartAnimatingHandOnSteering(true) shows it.
        if (Level == 1) StartAnimatingHand(true);
    }

    public void SetGameResetUI()
    {
        MainMenuDialogue.SetActive(true);
        GamePlayDialogue.SetActive(false);
        GameOverDialogue.SetActive(false);
        LevelCompleteDialogue.SetActive(false);
        // Brings back the label that ShowOutcome slid away when the run ended.
        AnimateGamePlayLevelNumber(InView, SlideSeconds, Ease.Linear);
    }

    public void MainMenuUI()
    {
        UpgradeBtn.SetActive(true);
        MainMenuDialogue.SetActive(true);
        GamePlayDialogue.SetActive(false);
        ControlsCanvas.SetActive(false);
    }

    public void SetLevelCompleteUI()
    {
        CurrencyAnimationHandler.instance.RunGemAnimation(Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.One);
        SoundManagerHandler._Instance.PlaySound(SoundEffects.LevelComplete);
        ShowOutcome(LevelCompleteDialogue);
        GameCurrencyHandler.instance.AddToCoins(ButtonPricing.GetLevelEndPrice());
        // Read once, so that the progress report and the named event carry the same number.
        var level = Level;
        AnalyticsServices.Progress(ProgressionStatus.Complete, "Level_", level);
        // The prepared name is reused while its level still matches. If InitUI ran at level 4 and
        // the level is now 5, the name is rebuilt as "LevelComplete5".
        if (completeEvent.Level != level) completeEvent = new LevelEvent("LevelComplete", level);
        AnalyticsServices.Named(completeEvent.Name);
    }

    public void SetGameOverUI()
    {
        SoundManagerHandler._Instance.PlaySound(SoundEffects.GameOver);
        ShowOutcome(GameOverDialogue);
        // Only a lost run sends the coin counter away; after a completed level, where coins are
        // added, it is left in place.
        AnimateCoinTextParent(OutOfView, SlideSeconds, Ease.Linear);
        var level = Level;
        AnalyticsServices.Progress(ProgressionStatus.Fail, "Level_", level);
        if (failEvent.Level != level) failEvent = new LevelEvent("LevelFail", level);
        AnalyticsServices.Named(failEvent.Name);
    }

    /// <summary>An outcome screen in place of the menu, the driving screen and its controls; the level label leaves.</summary>
    private void ShowOutcome(SceneObject dialogue)
    {
        ControlsCanvas.SetActive(false);
        dialogue.SetActive(true);
        MainMenuDialogue.SetActive(false);
        GamePlayDialogue.SetActive(false);
        AnimateGamePlayLevelNumber(OutOfView, SlideSeconds, Ease.Linear);
    }

    /// <summary>
    /// Showing the gear hand hides the wheel, but hiding the hand returns early and leaves the
    /// wheel as it was.
    /// </summary>
    public void StartAnimatingHand(bool Show)
    {
        HandTutorialGearBox.Object.SetActive(Show);
        if (!Show) return;
        SetWheelShown(false);
    }

    public void StartAnimatingHandOnSteering(bool Show)
    {
        if (Show)
        {
            AnalyticsServices.Progress(ProgressionStatus.Start, "SteeringTutorialStarted", Level);
            // Undoes the hiding done by StartAnimatingHand(true), so the hand has a visible wheel
            // to point at. Ending this tutorial leaves the wheel shown.
            SetWheelShown(true);
            HandTutorialSteering.Object.SetActive(true);
            return;
        }
        HandTutorialSteering.Object.SetActive(false);
        AnalyticsServices.Progress(ProgressionStatus.Complete, "SteeringTutorialEnded", Level);
    }

    /// <summary>
    /// Here speed is a duration in seconds, not a rate: 1 slides for a second and 0 places the
    /// label at once.
    /// </summary>
    public void AnimateGamePlayLevelNumber(float Ypos, float speed, Ease ease) => Slide(GamePlayLevelNumberParent, Ypos, speed, ease);

    public void AnimateCoinTextParent(float Ypos, float speed, Ease ease) => Slide(CoinTextParent, Ypos, speed, ease);

    private static void Slide(RectTransform holder, float y, float seconds, Ease ease)
    {
        // Stops the holder's earlier slide first; otherwise two tweens could write the same height
        // in the same frame.
        Tweens.Pause(holder);
        if (seconds > 0f)
        {
            Tweens.AnchorPositionY(holder, y, seconds).SetEase(ease);
            return;
        }
        // At once: a zero-length tween would wait for the next frame, and a slide started
        // before then would pause it and set out from the wrong place.
        holder.AnchoredPosition = holder.AnchoredPosition with { Y = y };
    }

    /// <summary>The wheel's own image and its first child, the face.</summary>
    private void SetWheelShown(bool shown)
    {
        // Switches the image and the face rather than the wheel object, which stays active
        // throughout. Children after the first are not touched, and a missing image or an empty
        // child list is accepted.
        var image = _steeringWheel.GetComponent<Image>();
        if (image != null) image.Enabled = shown;
        var children = _steeringWheel.Transform.Children;
        if (children.Count > 0) children[0].Object.SetActive(shown);
    }

    /// <summary>The button an upgrade's price label sits on.</summary>
    public static Button? UpgradeButtonOf(Text priceLabel) => priceLabel.Transform.Parent?.Object.GetComponent<Button>();

    /// <summary>
    /// Asks GameData again at each use, so two reads can differ if the level moves between them;
    /// the outcome handlers keep a local copy for that reason.
    /// </summary>
    private static int Level => GameData.instance.GetLevelNumber();

    /// <summary>
    /// The invariant culture keeps labels and analytics names the same whatever the system's
    /// regional settings.
    /// </summary>
    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>An analytics event named for a level, written ahead so that a run's end makes no text.</summary>
    private readonly record struct LevelEvent(int Level, string Name)
    {
        /// <summary>
        /// Joins prefix and number, so "LevelFail" and 3 give "LevelFail3". The level is kept
        /// beside the name so that a stale event is found by comparing numbers, without building
        /// text.
        /// </summary>
        public LevelEvent(string prefix, int level) : this(level, prefix + Decimal(level)) { }
    }

    /// <summary>
    /// Until InitUI runs, both hold Level 0 and a null Name; the level comparison in the outcome
    /// handlers then builds a proper name for any level other than 0.
    /// </summary>
    private LevelEvent failEvent, completeEvent;
}
