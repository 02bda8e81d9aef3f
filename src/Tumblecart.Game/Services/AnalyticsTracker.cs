/*
 * Sends ad, level and custom events to the first analytics service through one shared instance,
 * created at first use. AdsManagerWrapper calls initTracker during its own start-up, which
 * initialises the service, registers the progression reports and asks RemoteConfig for its values.
 * The public event methods fix the type or status and pass through guards that test the service at
 * each call.
 */
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>
/// The door to the first analytics service: initialisation with the remote-value request, and
/// ad, level and custom events that are dropped until the service has finished initialising.
/// </summary>
public sealed class AnalyticsTracker
{
    private static readonly RuntimeVariable<AnalyticsTracker> Registered = new();

    public static AnalyticsTracker Instance => Registered.Value ??= new AnalyticsTracker();

    private static IFirstAnalytics Service => FirstAnalytics.Service;

    public void initTracker()
    {
        Service.Initialize();
        // From here on AnalyticsServices.Progress has a receiver; before this assignment its
        // reports are skipped.
        AnalyticsServices.Progression = new FirstServiceProgression();
        Log.Info($"First analytics initialisation state: {Service.IsInitialized}{Service.IsLibraryInitialized}");
        // The holder waits RequestDelaySeconds before it asks for the values. It must therefore be
        // registered by now, because the request is not repeated here.
        if (RemoteConfig.instance.IsLive()) RemoteConfig.instance!.GetValuesHandler();
        else Log.Warn("no remote configuration holder; remote values are not requested");
    }

    public void trackRVAd(string adLocation, string AdID, string adProvider) => Ad(AdEventType.RewardedVideo, adLocation, AdID, adProvider);

    public void trackInterAd(string adLocation, string AdID, string adProvider) => Ad(AdEventType.Interstitial, adLocation, AdID, adProvider);

    public void trackBannerAd(string adLocation, string AdID, string adProvider) => Ad(AdEventType.Banner, adLocation, AdID, adProvider);

    /// <summary>
    /// Goes out with the interstitial type; the fixed location "OpenAd" is what tells these events
    /// apart.
    /// </summary>
    public void trackOpenAd(string AdID, string adProvider) => Ad(AdEventType.Interstitial, "OpenAd", AdID, adProvider);

    public void levelStarted(string mode, int levelNo) => Level(ProgressionStatus.Start, mode, levelNo);

    public void levelCompleted(string mode, int levelNo) => Level(ProgressionStatus.Complete, mode, levelNo);

    public void levelFailed(string mode, int levelNo) => Level(ProgressionStatus.Fail, mode, levelNo);

    public void logSimpleEvent(string eventname)
    {
        if (Service.IsLibraryInitialized) Service.AddCustomEvent(eventname);
    }

    public void logParametierizedEvent(string eventname, string paramName, string value)
    {
        if (Service.IsLibraryInitialized) Service.AddCustomEvent(eventname, new Dictionary<string, string> { [paramName] = value });
    }

    private static void Ad(AdEventType type, string location, string adUnit, string provider)
    {
        if (Service.IsLibraryInitialized) Service.AddAdEvent(type, location, adUnit, provider);
    }

    /// <summary>
    /// The level is sent as text under a fixed middle part: levelStarted("Easy", 7) gives Start,
    /// "Easy", "LevelNo", "7". The invariant culture keeps the text the same on every device.
    /// </summary>
    private static void Level(ProgressionStatus status, string mode, int levelNo)
    {
        if (Service.IsLibraryInitialized) Service.AddProgressionEvent(status, mode, "LevelNo", levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
