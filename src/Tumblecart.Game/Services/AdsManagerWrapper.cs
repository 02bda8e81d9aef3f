/*
 * Wires the ad service to the game, from start-up and consent through showing ads to reporting
 * their revenue. One live instance registers itself, survives scene loads and calls initialize,
 * which also starts analytics and schedules the move to the next scene. When the service reports
 * that it is ready, OnAdsSdkInitialized opens the gate that the show methods test, requests the
 * first ads and attaches the other handlers. Handlers leave volatile flags behind, and OnFrame
 * turns these into the callers' callbacks on the main thread. Interstitials are spaced by a
 * cooldown since the last close, app-open ads on return by a separate ten-second gate.
 */
using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Packages.Ads;
using Tumblecart.Packages.Attribution;

namespace Tumblecart.Game.Services;

/// <summary>
/// The game's one door to the ad service. Callbacks may arrive on the service's thread: they
/// only raise flags (or write single atomic values) that the per-frame step consumes on the
/// main thread.
/// </summary>
public sealed class AdsManagerWrapper : Component
{
    /// <summary>Stored choice of personalised ads: 1 given, 0 (the default) not given.</summary>
    public const string PersonalisedAdsKey = "PersonalisedAds";

    public const double ForegroundGateSeconds = 10.0;

    private static readonly RuntimeVariable<AdsManagerWrapper> Registered = new();

    public static AdsManagerWrapper? Instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    private sealed class Shared
    {
        /// <summary>
        /// Starts at the earliest date, so the first return to the foreground passes the gate
        /// however soon it comes.
        /// </summary>
        public DateTime Time1ForAds = DateTime.MinValue;
        public TimeProvider Clock = new UnscaledClock();
    }

    private static readonly RuntimeSlot<Shared> SharedSlot = new();

    /// <summary>When the last foreground return passed the 10-second gate.</summary>
    public static DateTime Time1ForAds
    {
        get => SharedSlot.Value.Time1ForAds;
        set => SharedSlot.Value.Time1ForAds = value;
    }

    public float NextSceneDelayTime;
    public int NextSceneIndex;
    public string SdkKey = "";
    public string InterID = "";
    public string RewardedID = "";
    public string BannerID = "";
    public string RectBannerID = "";
    public string AppOpenID = "";
    public string[] TestDevices = [];
    public Text? _log;
    /// <summary>
    /// Switched on and off together with the banner; BannerClearance reads it every frame to keep
    /// its area below the bar.
    /// </summary>
    public SceneObject? BannerBlackBar;

    public Action? RewardHandle;
    public Action? OnInterstitialClosedAction;
    public bool AdShown;

    /// <summary>
    /// Volatile because the service's thread writes these flags and the main thread reads them. The
    /// first stays true once set, while the other three are raised by a handler and cleared by
    /// OnFrame.
    /// </summary>
    private volatile bool initSucceeded;
    private volatile bool rewarded;
    private volatile bool interstitialClosed;
    private volatile bool initSuccessPending;
    /// <summary>
    /// Kept as ticks because Interlocked can read and write a long in one piece, which it cannot do
    /// for a DateTime; a plain 64-bit read may tear on a 32-bit process.
    /// </summary>
    private long lastAdShownTicks = DateTime.MinValue.Ticks;

    /// <summary>The clock of the cooldown and the foreground gate (UTC); by default it moves with the frames' unscaled time.</summary>
    public static TimeProvider Clock
    {
        get => SharedSlot.Value.Clock;
        set => SharedSlot.Value.Clock = value;
    }

    public bool InitSucceeded => initSucceeded;

    /// <summary>
    /// True only between the reward event and the next OnFrame, which clears the flag before it
    /// calls RewardHandle. Code that polls this later than that sees false.
    /// </summary>
    public bool isRewarded => rewarded;

    public bool isInterstitialClosed => interstitialClosed;

    /// <summary>When the last interstitial closed; the earliest date until then.</summary>
    public DateTime lastAdShownTime => new(Interlocked.Read(ref lastAdShownTicks), DateTimeKind.Utc);

    private static IAdMediation Sdk => AdMediation.Service;

    private static DateTime UtcNow => Clock.GetUtcNow().UtcDateTime;

    protected override void OnCreated()
    {
        // A second wrapper, such as one met when its scene loads again, removes itself and leaves
        // the registered one in place. The return matters: without it the duplicate would take
        // over Instance.
        if (Instance.IsLive() && Instance != this)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        SceneManager.KeepAcrossLoads(Object);
    }

    protected override void OnSceneStart()
    {
        // The test keeps a duplicate that still reaches this step from initialising the service
        // and subscribing a second time.
        if (Instance == this) initialize(StoredSettings.GetInt(PersonalisedAdsKey, 0) == 1);
    }

    /// <summary>Whether the player allows personalised ads, as stored.</summary>
    public static bool PersonalisedAds => StoredSettings.GetInt(PersonalisedAdsKey, 0) == 1;

    /// <summary>Stores the player's choice and tells the ad service at once.</summary>
    public static void SetPersonalisedAds(bool allowed)
    {
        StoredSettings.SetInt(PersonalisedAdsKey, allowed ? 1 : 0);
        Sdk.SetHasUserConsent(allowed);
    }

    /// <summary>
    /// Consent, key and test devices are handed over before Initialize, so the service starts with
    /// them, and the handler is attached first so that a quick completion is not missed. The scene
    /// change is scheduled here without waiting for the service, so the game moves on even if ads
    /// never become ready.
    /// </summary>
    public void initialize(bool agree)
    {
        Sdk.SetHasUserConsent(agree);
        Log("InitCalled");
        Sdk.Initialized += OnAdsSdkInitialized;
        Sdk.SetSdkKey(SdkKey);
        Sdk.SetTestDeviceIds(TestDevices);
        Sdk.Initialize();
        AnalyticsTracker.Instance.initTracker();
        ScheduleCall(NextSceneDelay, NextSceneDelayTime);
    }

    /// <summary>
    /// Second of two waits: NextSceneDelayTime has already passed, and the remote delay is read
    /// only now, so a value received meanwhile counts. With 2 and a remote 3 the scene loads about
    /// five seconds after initialize; without a configuration holder the second wait is 0.
    /// </summary>
    public void NextSceneDelay() =>
        ScheduleCall(NextSceneLoadwithAppOpen, RemoteConfig.instance?.GetAppOpenDelayTimer() ?? 0);

    public void NextSceneLoadwithAppOpen()
    {
        // Zero means no app-open ad here, and a missing configuration holder counts as zero. The
        // scene load follows at once and does not wait for the ad to close.
        if ((RemoteConfig.instance?.GetOpenApp() ?? 0) != 0) ShowAppOpen();
        SceneManager.Load(NextSceneIndex);
    }

    public void ShowAppOpen()
    {
        if (initSucceeded && Sdk.IsAppOpenReady(AppOpenID)) Sdk.ShowAppOpen(AppOpenID);
    }

    /// <summary>
    /// Shows an interstitial if the service is up, the cooldown has passed and an ad is loaded. If
    /// any test fails, the method returns without keeping or calling the action, so a caller must
    /// not rely on it to continue the game. A missing ad is requested for a later attempt.
    /// </summary>
    public void ShowInterstitial(Action? interClosedAction)
    {
        if (!initSucceeded) return;
        if (!canShowInterBecauseOfTimeCheck) return;
        if (!Sdk.IsInterstitialReady(InterID))
        {
            Sdk.LoadInterstitial(InterID);
            return;
        }
        OnInterstitialClosedAction = interClosedAction;
        Sdk.ShowInterstitial(InterID);
    }

    /// <summary>
    /// Tells only whether an ad is loaded; ShowInterstitial can still refuse because of the
    /// cooldown.
    /// </summary>
    public bool IsInterstitialAvailable() => Sdk.IsInterstitialReady(InterID);

    /// <summary>The cooldown: true only when strictly more seconds than the remote cooldown passed since the last close.</summary>
    public bool canShowInterBecauseOfTimeCheck
    {
        get
        {
            // Each read of this property writes a log line, so it is costly to poll every frame.
            // Before the first close the time counts from the earliest date, which lets the first
            // interstitial through; later, with a cooldown of 10, exactly 10.0 seconds is refused
            // and 10.1 passes.
            Engine.Logging.Log.Info("LastAdShow Time: " + SecondsSinceLastAd().ToString(CultureInfo.InvariantCulture) + "/" + Cooldown());
            return SecondsSinceLastAd() > Cooldown();
        }
    }

    public void ShowRewardedVideo(Action? _Reward)
    {
        if (!initSucceeded) return;
        Sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        if (!Sdk.IsRewardedReady(RewardedID))
        {
            Sdk.LoadRewarded(RewardedID);
            return;
        }
        // Stored before the show, so the handle is in place when the reward flag reaches OnFrame.
        // It is replaced only when another ad is about to be shown.
        RewardHandle = _Reward;
        Sdk.ShowRewarded(RewardedID);
    }

    public bool IsRewardedVideoAvailable() => initSucceeded && Sdk.IsRewardedReady(RewardedID);

    public void ShowBanner(int pos)
    {
        if (!initSucceeded) return;
        Sdk.CreateBanner(BannerID, pos);
        Sdk.SetBannerExtraParameter(BannerID, "adaptive_banner", "true");
        Sdk.ShowBanner(BannerID);
    }

    public void ShowSmartBanner()
    {
        if (!initSucceeded) return;
        ShowBanner(1);
        // Reached only once the service is up, so the bar does not appear over an empty strip
        // before then.
        BannerBlackBar?.SetActive(true);
    }

    public void HideBanner()
    {
        if (!initSucceeded) return;
        Sdk.HideBanner(BannerID);
        BannerBlackBar?.SetActive(false);
    }

    public void ShowRectBanner(int pos)
    {
        if (!initSucceeded) return;
        Sdk.CreateMediumRectangle(RectBannerID, pos);
        Sdk.ShowMediumRectangle(RectBannerID);
    }

    public void showRectBanner() => ShowRectBanner(8);

    public void HideRectBanner()
    {
        if (initSucceeded) Sdk.HideMediumRectangle(RectBannerID);
    }

    public void Log(string text)
    {
        if (_log != null) _log.Value = text;
    }

    /// <summary>
    /// Not a plain query: passing the gate also restarts it. After a pass at 0 seconds, a call at 8
    /// is refused and leaves the stamp alone, so a call at 11 passes and moves the stamp to 11.
    /// </summary>
    public bool isDealayCompleteForAds()
    {
        if ((UtcNow - Time1ForAds).TotalSeconds <= ForegroundGateSeconds) return false;
        setTime1ForAds();
        return true;
    }

    public void setTime1ForAds() => Time1ForAds = UtcNow;

    protected override void OnFrame()
    {
        // Taken with an exchange: a flag raised between a read and a clear would be lost.
        if (Interlocked.Exchange(ref initSuccessPending, false))
        {
            Log("InitSuccess");
            Engine.Logging.Log.Info("ads: InitSuccess");
        }
        // The flag is cleared before the callback runs, so a callback that throws is not repeated
        // on the next frame, and a reward that arrives during the call is kept for that frame.
        if (Interlocked.Exchange(ref rewarded, false))
        {
            RewardHandle?.Invoke();
        }
        if (Interlocked.Exchange(ref interstitialClosed, false))
        {
            OnInterstitialClosedAction?.Invoke();
        }
    }

    protected override void OnApplicationPaused(bool paused)
    {
        if (paused || Instance != this) return;
        // AdShown excuses one return to the foreground: it is cleared, no app-open ad is shown and
        // the ten-second gate is left untouched.
        if (AdShown)
        {
            AdShown = false;
            return;
        }
        if (isDealayCompleteForAds()) ShowAppOpen();
    }

    // Handlers below run on the ad service's thread.

    public void OnAdsSdkInitialized()
    {
        initSucceeded = true;
        // Asks OnFrame to write the message, since Log sets an interface text and this handler
        // runs off the main thread.
        initSuccessPending = true;
        Sdk.LoadInterstitial(InterID);
        Sdk.LoadRewarded(RewardedID);
        Sdk.LoadAppOpen(AppOpenID);
        Sdk.BannerRevenuePaid += OnAdRevenuePaidEvent;
        Sdk.InterstitialHidden += OnInterHiddenEvent;
        Sdk.InterstitialRevenuePaid += OnAdRevenuePaidEvent;
        Sdk.RewardedRevenuePaid += OnAdRevenuePaidEvent;
        Sdk.RewardedHidden += OnRewardedAdHiddenEvent;
        Sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        Sdk.MediumRectangleRevenuePaid += OnAdRevenuePaidEvent;
        Sdk.AppOpenRevenuePaid += OnAdRevenuePaidEvent;
        Sdk.AppOpenLoaded += OnAppOpenLoadedEvent;
        Sdk.AppOpenLoadFailed += OnAppOpenLoadFailedEvent;
        Sdk.AppOpenHidden += OnAppOpenHidden;
        Sdk.AppOpenDisplayed += HandleAdDidPresentFullScreenContent;
    }

    public void OnInterHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        // The close time is written before the flag is raised, so by the time the caller's action
        // runs on the main thread the cooldown already counts from this close.
        Interlocked.Exchange(ref lastAdShownTicks, UtcNow.Ticks);
        Sdk.LoadInterstitial(InterID);
        interstitialClosed = true;
    }

    public void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo) => Sdk.LoadRewarded(RewardedID);

    public void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) =>
        AnalyticsTracker.Instance.trackRVAd("Rewarded", adInfo.AdUnitIdentifier, adInfo.NetworkName);

    public void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo) => rewarded = true;

    public void HandleAdDidPresentFullScreenContent(string adUnitId, AdInfo adInfo) =>
        AnalyticsTracker.Instance.trackOpenAd(adInfo.AdUnitIdentifier, adInfo.NetworkName);

    /// <summary>
    /// Shared by the banner, interstitial, rewarded, rectangle and app-open revenue events; the
    /// format travels in ad_type, taken from the impression.
    /// </summary>
    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo impressionData)
    {
        var revenue = impressionData.Revenue;
        KeyValuePair<string, string>[] parameters =
        [
            new("country", "US"),
            new("ad_unit", adUnitId),
            new("ad_type", impressionData.AdFormat),
            new("placement", "place"),
            new("ecpm_payload", "encrypt"),
            new("custom", "foo"),
            new("custom_2", "bar"),
            new("af_quantity", "1"),
        ];
        var attribution = RevenueAttribution.Service;
        attribution.LogAdRevenue(new AdRevenue(Sdk.MediationName, attribution.MediationNetworkId, revenue, "USD", parameters));
        AnalyticsTracker.Instance.trackInterAd("Interstitial", impressionData.AdUnitIdentifier, impressionData.NetworkName);
    }

    public void OnAppOpenLoadedEvent(string adUnitId, AdInfo adInfo) { }

    public void OnAppOpenLoadFailedEvent(string adUnitId, string error) { }

    public void OnAppOpenHidden(string adUnitId, AdInfo adInfo) { }

    private double SecondsSinceLastAd() => (UtcNow - lastAdShownTime).TotalSeconds;

    /// <summary>
    /// Without a configuration holder the cooldown is 10 seconds, the same number RemoteConfig
    /// falls back to for an unreadable text.
    /// </summary>
    private static int Cooldown() => RemoteConfig.instance?.GetAdDelayCoolDownTimer() ?? 10;
}
