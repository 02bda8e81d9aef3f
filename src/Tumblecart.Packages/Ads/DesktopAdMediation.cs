/*
 * Simulates an ad service: the game's thread asks for loads and shows, and a worker thread
 * delivers the results. A full-window ad goes through Load, which after a delay may put its unit
 * id in the ready set, then through ShowFullWindow, which takes the id out, opens the overlay and
 * posts the callbacks. Banners and medium rectangles skip the ready set: creating one records a
 * position, and showing one goes straight to the overlay. Initialize has to take effect before a
 * load's delay ends, or that load has no result.
 */
using System.Collections.Concurrent;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Randomness;

namespace Tumblecart.Packages.Ads;

/// <summary>
/// The desktop ad service: initialises and loads after delays of the run's unscaled time on a
/// worker thread of its own, fills loads at a set rate from a seeded sequence, shows test ads
/// over the game window and pays a small simulated revenue per impression. Every callback runs
/// on the worker.
/// Show, create and hide are called on the main thread, where the overlay lives.
/// </summary>
public sealed class DesktopAdMediation : IAdMediation, IDisposable
{
    private readonly AdsSettings settings;
    private readonly AdWorker worker = new();
    /// <summary>
    /// Unit ids with an ad waiting, used as a set, so the byte carries nothing. The worker adds ids
    /// while the showing thread removes them, hence the concurrent type. Loading an id twice still
    /// leaves one ad to show.
    /// </summary>
    private readonly ConcurrentDictionary<string, byte> ready = new();
    // Seeded from where the shared generator stands, without drawing from it: a seeded run fills the same loads.
    private readonly SplitMix64 fill = new(Rng.State ^ 0xAD5E_ED00UL);
    /// <summary>
    /// Shared by banners and medium rectangles; a plain dictionary, so its users must stay on one
    /// thread.
    /// </summary>
    private readonly Dictionary<string, int> viewPositions = new();
    private volatile bool initialized;

    public DesktopAdMediation(AdsSettings settings) => this.settings = settings;

    public event Action? Initialized;
    public event Action<string, AdInfo>? InterstitialHidden;
    public event Action<string, AdInfo>? InterstitialRevenuePaid;
    public event Action<string, AdInfo>? RewardedHidden;
    public event Action<string, AdInfo>? RewardedDisplayed;
    public event Action<string, AdInfo>? RewardedRevenuePaid;
    public event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    public event Action<string, AdInfo>? BannerRevenuePaid;
    public event Action<string, AdInfo>? MediumRectangleRevenuePaid;
    public event Action<string, AdInfo>? AppOpenRevenuePaid;
    public event Action<string, AdInfo>? AppOpenLoaded;
    public event Action<string, string>? AppOpenLoadFailed;
    public event Action<string, AdInfo>? AppOpenHidden;
    public event Action<string, AdInfo>? AppOpenDisplayed;

    public AdsSettings Settings => settings;

    public string MediationName => settings.MediationName;

    public bool HasUserConsent { get; private set; }

    public string SdkKey { get; private set; } = "";

    public IReadOnlyList<string> TestDeviceIds { get; private set; } = [];

    /// <summary>The worker's thread, where every callback runs.</summary>
    public int CallbackThreadId => worker.ManagedThreadId;

    /// <summary>Waits until the worker has nothing left to do; true when it got there in time.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => worker.WaitUntilIdle(timeout);

    public void SetHasUserConsent(bool consent)
    {
        HasUserConsent = consent;
        Log.Info($"ads: personalised ads {(consent ? "allowed" : "not allowed")}");
    }

    public void SetSdkKey(string key) => SdkKey = key;

    /// <summary>
    /// Copies the list, so later changes by the caller do not reach TestDeviceIds.
    /// </summary>
    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    public void Initialize()
    {
        if (SdkKey.Length == 0) Log.Warn("ads: initialising without an SDK key");
        worker.Post(settings.InitDelaySeconds, () =>
        {
            initialized = true;
            Initialized?.Invoke();
        });
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);

    public bool IsInterstitialReady(string adUnitId) => ready.ContainsKey(adUnitId);

    public void ShowInterstitial(string adUnitId) =>
        ShowFullWindow(adUnitId, AdFormat.Interstitial, "interstitial", null, InterstitialRevenuePaid, InterstitialHidden, rewarded: false);

    public void LoadRewarded(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);

    public bool IsRewardedReady(string adUnitId) => ready.ContainsKey(adUnitId);

    public void ShowRewarded(string adUnitId) =>
        ShowFullWindow(adUnitId, AdFormat.Rewarded, "rewarded video", RewardedDisplayed, RewardedRevenuePaid, RewardedHidden, rewarded: true);

    public void LoadAppOpen(string adUnitId) => Load(adUnitId, AdFormat.AppOpen);

    public bool IsAppOpenReady(string adUnitId) => ready.ContainsKey(adUnitId);

    public void ShowAppOpen(string adUnitId) =>
        ShowFullWindow(adUnitId, AdFormat.AppOpen, "app open", AppOpenDisplayed, AppOpenRevenuePaid, AppOpenHidden, rewarded: false);

    /// <summary>
    /// Nothing is drawn until ShowBanner; creating the same id again replaces its position.
    /// </summary>
    public void CreateBanner(string adUnitId, int position) => viewPositions[adUnitId] = position;

    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }

    public void ShowBanner(string adUnitId) => ShowView(adUnitId, AdFormat.Banner, BannerRevenuePaid, AdOverlay.Current.SetBanner);

    public void HideBanner(string adUnitId) => AdOverlay.Current.SetBanner(false, Position(adUnitId));

    public void CreateMediumRectangle(string adUnitId, int position) => viewPositions[adUnitId] = position;

    public void ShowMediumRectangle(string adUnitId) =>
        ShowView(adUnitId, AdFormat.MediumRectangle, MediumRectangleRevenuePaid, AdOverlay.Current.SetMediumRectangle);

    public void HideMediumRectangle(string adUnitId) => AdOverlay.Current.SetMediumRectangle(false, Position(adUnitId));

    private int Position(string adUnitId) => viewPositions.TryGetValue(adUnitId, out var p) ? p : 1;

    private AdInfo Info(string adUnitId, string format) => new(adUnitId, format, settings.NetworkName, settings.RevenuePerImpression);

    private void Load(string adUnitId, string format)
    {
        worker.Post(settings.LoadDelaySeconds, () =>
        {
            // The flag is checked when the delay ends, not when the load is requested. With the
            // default delays, a load requested right after Initialize gets here at 0.5 seconds,
            // after the flag was set at 0.3. A load that finds it unset ends without a callback.
            if (!initialized) return;
            // At a rate of 0.5, a draw of 0.4 fills and one of 0.7 does not.
            var filled = fill.Fraction() < settings.FillRate;
            if (filled) ready[adUnitId] = 0;
            // Only app open ads report the result through events; for the other formats, callers
            // learn it by polling the ready methods.
            if (format != AdFormat.AppOpen) return;
            if (filled) AppOpenLoaded?.Invoke(adUnitId, Info(adUnitId, format));
            else AppOpenLoadFailed?.Invoke(adUnitId, "no fill");
        });
    }

    /// <summary>
    /// The event delegates are read when the show call is made, so handlers added later miss those
    /// events for this ad. RewardedReceivedReward is the exception, read once the ad has closed.
    /// </summary>
    private void ShowFullWindow(string adUnitId, string format, string kind, Action<string, AdInfo>? displayed,
        Action<string, AdInfo>? revenuePaid, Action<string, AdInfo>? hidden, bool rewarded)
    {
        // Taking the id out uses up the ad, so another show needs another load. With nothing
        // ready, the call returns without raising any event, the hidden one included.
        if (!ready.TryRemove(adUnitId, out _)) return;
        var info = Info(adUnitId, format);
        AdOverlay.Current.ShowFullWindow(kind, rewarded, settings.CountdownSeconds, settings.AutoCloseSeconds, watchedToEnd =>
            worker.Post(0f, () =>
            {
                // The reward is raised before the hidden event, so a handler of the latter can
                // already tell whether it was earned.
                if (rewarded && watchedToEnd) RewardedReceivedReward?.Invoke(adUnitId, new AdReward("coins", 1), info);
                hidden?.Invoke(adUnitId, info);
            }));
        worker.Post(0f, () =>
        {
            displayed?.Invoke(adUnitId, info);
            revenuePaid?.Invoke(adUnitId, info);
        });
    }

    /// <summary>
    /// Each call posts its own revenue callback after the load delay, without consulting the ready
    /// set or the fill rate.
    /// </summary>
    private void ShowView(string adUnitId, string format, Action<string, AdInfo>? revenuePaid, Action<bool, int> show)
    {
        show(true, Position(adUnitId));
        var info = Info(adUnitId, format);
        worker.Post(settings.LoadDelaySeconds, () => revenuePaid?.Invoke(adUnitId, info));
    }

    public void Dispose() => worker.Dispose();
}
