using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Audio;
using Tumblecart.Game.Services;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Core;

/// <summary>
/// The hub of the gameplay scene: the game state, the five game events and the start,
/// retry, reset and next actions. Every action that ends a run reloads the scene.
/// </summary>
public sealed class GameManager : Component
{
    public delegate void LevelGenerate();
    public delegate void GameStarFunc();
    public delegate void GameResetFunc();
    public delegate void CarUpdate();
    public delegate void AddCharacter();

    /// <summary>Kept across retry and reset: the car selection keeps the current model when 1.</summary>
    public const string SelectRandomCarKey = "SelectRandomCar";

    public GameState gamestate = GameState.MainMenu;

    /// <summary>The most recently created hub; never cleared.</summary>
    private static readonly RuntimeVariable<GameManager> Registered = new();

    public static GameManager instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    public event LevelGenerate? GameLevelGenerate;
    public event GameStarFunc? gameStarFuncEvent;
    public event GameStarFunc? gameResetFuncEvent;
    public event CarUpdate? gameCarUpdate;
    public event AddCharacter? CreateCharacter;

    /// <summary>The screen controller; the reset action shows its fade screen.</summary>
    public UIManager? UI;

    public GameOverManager? gameOverManager;

    public LevelCompleteManager? levelCompleteManager;

    protected override void OnCreated()
    {
        instance = this;
        // A run that ended inside the slowed tutorial must not hand the slow motion on.
        Time.TimeScale = 1f;
        gameResetFuncEvent += GameReset;
    }

    protected override void OnSceneStart()
    {
        GameLevelGenerate?.Invoke();
        if (AdsManagerWrapper.Instance.IsLive()) AdsManagerWrapper.Instance!.ShowSmartBanner();
        ScheduleCall(RefreshBtns, 0.1f);
    }

    public void SetMainMenuState() => gamestate = GameState.MainMenu;

    public void SetGamePlayState() => gamestate = GameState.GamePlay;

    public void SetGameOverState() => gamestate = GameState.GameOver;

    public void SetLevelCompleteState() => gamestate = GameState.LevelComplete;

    public bool IsMainMenuState() => gamestate == GameState.MainMenu;

    public bool IsGamePlayState() => gamestate == GameState.GamePlay;

    public bool IsGameOverState() => gamestate == GameState.GameOver;

    public bool IsLevelCompleteState() => gamestate == GameState.LevelComplete;

    public void StartBtn()
    {
        AnalyticsServices.Progress(ProgressionStatus.Start, "Level_", GameData.instance.GetLevelNumber());
        gameStarFuncEvent?.Invoke();
        gamestate = GameState.GamePlay;
    }

    public void RetryBtn()
    {
        StoredSettings.SetInt(SelectRandomCarKey, 1);
        GameData.instance.SetLostLevel(1);
        gameResetFuncEvent?.Invoke();
        OfferBetweenLevelAd();
        ReloadActiveScene();
    }

    public void ResetBtn()
    {
        OfferBetweenLevelAd();
        if (UI.IsLive()) UI!.FadeScreen?.SetActive(true);
        StoredSettings.SetInt(SelectRandomCarKey, 1);
        gameResetFuncEvent?.Invoke();
        ReloadActiveScene();
    }

    public void NextBtn()
    {
        GameData.instance.SetLostLevel(0);
        StoredSettings.SetInt(SelectRandomCarKey, 0);
        GameData.instance.SetLevelNumber(StoredBounds.Next(GameData.instance.GetLevelNumber()));
        gameResetFuncEvent?.Invoke();
        OfferBetweenLevelAd();
        ReloadActiveScene();
    }

    public void UpgradeCar() => Purchase(GameSaveKeys.SaveCar, ButtonPricing.GetCarPrice, addsPassenger: false);

    public void UpgradeCash() => Purchase(GameSaveKeys.SaveCash, ButtonPricing.GetCashPrice, addsPassenger: false);

    public void AddCharacterBtn() => Purchase(GameSaveKeys.SaveCharactersAvaibility, ButtonPricing.GetCharactersAvaibility, addsPassenger: true);

    /// <summary>Buys the next level of an upgrade when the stored balance covers its price; refreshes the buttons either way.</summary>
    private void Purchase(string levelKey, Func<int, int> price, bool addsPassenger)
    {
        var level = StoredSettings.GetInt(levelKey, 1);
        var cost = price(StoredBounds.Next(level));
        var coins = GameData.instance.GetCoins();
        if (coins >= cost)
        {
            GameData.instance.SetCoins(coins - cost);
            StoredSettings.SetInt(levelKey, StoredBounds.Next(level));
            if (addsPassenger) CreateCharacter?.Invoke();
            gameCarUpdate?.Invoke();
            if (GameCurrencyHandler.instance.IsLive()) GameCurrencyHandler.instance.UpdateCoins();
            SoundManagerHandler._Instance.PlaySound(SoundEffects.UpgradeBought);
        }
        RefreshBtns();
    }

    /// <summary>Greys out the upgrades the balance cannot pay for; never re-enables one.</summary>
    private void RefreshBtns()
    {
        var ui = UIManager.instance;
        if (!ui.IsLive()) return;
        var coins = GameData.instance.GetCoins();
        DisableWhenUnaffordable(ui.UpgradeVehicle, ButtonPricing.GetCarPrice(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCar, 1))), coins);
        DisableWhenUnaffordable(ui.UpgradeCash, ButtonPricing.GetCashPrice(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCash, 1))), coins);
        DisableWhenUnaffordable(ui.UpgradePassenger, ButtonPricing.GetCharactersAvaibility(StoredBounds.Next(StoredSettings.GetInt(GameSaveKeys.SaveCharactersAvaibility, 1))), coins);
    }

    private static void DisableWhenUnaffordable(Text priceLabel, int price, int coins)
    {
        if (coins >= price) return;
        var button = UIManager.UpgradeButtonOf(priceLabel);
        if (button != null) button.Interactable = false;
    }

    /// <summary>
    /// The between-level interstitial: an ad ready, an overlay, and the stored level at or past
    /// the first ad level, tested in that order.
    /// </summary>
    private static void OfferBetweenLevelAd()
    {
        var ads = AdsManagerWrapper.Instance;
        if (!ads.IsLive() || !ads!.IsInterstitialAvailable()) return;
        var transition = Transition.Instance;
        if (transition == null) return;
        if (GameData.instance.GetLevelNumber() < (RemoteConfig.instance?.GetFirstLevelAd() ?? 1)) return;
        transition.AdLoading();
    }

    /// <summary>Listener of the reset event.</summary>
    public void GameReset() => gamestate = GameState.MainMenu;

    /// <summary>Loads the named scene in place of the open one.</summary>
    public void LoadSceneFunction(string name) => SceneManager.Load(name);

    private void ReloadActiveScene() => LoadSceneFunction(SceneManager.ActiveScene?.Name ?? Object.Scene?.Name ?? "");
}
