/*
 * Holds the ad-timing settings that AdsManagerWrapper reads to pace its ads. AnalyticsTracker
 * calls GetValuesHandler, which after a delay registers OnRemoteConfigsUpdated with the analytics
 * service; that callback overwrites the stored texts. The getters parse them on demand, so a new
 * value takes effect at the next read.
 */
using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>
/// The four remotely tuned ad-timing values, kept as the texts received and parsed at every
/// read; a text that is no integer logs an error and reads as the fixed fallback.
/// </summary>
public sealed class RemoteConfig : Component
{
    public const float RequestDelaySeconds = 8f;

    private static readonly RuntimeVariable<RemoteConfig> Registered = new();

    public static RemoteConfig? instance
    {
        get => Registered.Value;
        set => Registered.Value = value;
    }

    /// <summary>
    /// These texts apply until an update arrives, so the getters can be read at any time.
    /// </summary>
    public string AppOpen = "0";
    public string AdDelayCoolDownTimer = "10";
    public string AppOpenDelayTimer = "0";
    public string FirstLevelAd = "2";

    protected override void OnCreated()
    {
        SceneManager.KeepAcrossLoads(Object);
        instance = this;
    }

    public void GetValuesHandler() => ScheduleCall(GetValues, RequestDelaySeconds);

    /// <summary>
    /// Hands over a callback rather than reading values now; the texts change when the service
    /// calls it.
    /// </summary>
    public void GetValues() => FirstAnalytics.Service.OnRemoteConfigsUpdated(OnRemoteConfigsUpdated);

    public void OnRemoteConfigsUpdated()
    {
        var service = FirstAnalytics.Service;
        AppOpen = service.GetRemoteConfigValue("AppOpen", "0");
        AdDelayCoolDownTimer = service.GetRemoteConfigValue("AdDelayCoolDownTimer", "10");
        AppOpenDelayTimer = service.GetRemoteConfigValue("AppOpenDelayTimer", "0");
        FirstLevelAd = service.GetRemoteConfigValue("FirstLevelAd", "1");
    }

    public int GetOpenApp() => Read(AppOpen, 0);

    public int GetAdDelayCoolDownTimer() => Read(AdDelayCoolDownTimer, 10);

    public int GetAppOpenDelayTimer() => Read(AppOpenDelayTimer, 1);

    public int GetFirstLevelAd() => Read(FirstLevelAd, 1);

    /// <summary>
    /// Accepts whole numbers with an optional sign and surrounding spaces: "12" gives 12, while
    /// "1.5" (format), "99999999999" (overflow) and null give the fallback. The error is logged at
    /// every read, not once per bad text.
    /// </summary>
    private static int Read(string text, int fallback)
    {
        try
        {
            return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            Log.Error(e.ToString());
            return fallback;
        }
    }
}
