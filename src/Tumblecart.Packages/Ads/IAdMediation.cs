/*
 * Sets out how the game drives ads by unit id and hears back through events. A full-window ad is
 * loaded, checked for readiness and then shown, after the service has been initialised; a banner
 * or medium rectangle is created at a position, then shown and hidden.
 */
namespace Tumblecart.Packages.Ads;

/// <summary>
/// The ad-mediation service the game talks to. Callbacks may arrive on a thread of the
/// service; positions are numbered 0 top left to 8 bottom right.
/// </summary>
public interface IAdMediation
{
    event Action? Initialized;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;
    event Action<string, AdInfo>? RewardedHidden;
    event Action<string, AdInfo>? RewardedDisplayed;
    event Action<string, AdInfo>? RewardedRevenuePaid;
    /// <summary>
    /// Separate from RewardedHidden, which alone does not tell that a reward was earned.
    /// </summary>
    event Action<string, AdReward, AdInfo>? RewardedReceivedReward;
    event Action<string, AdInfo>? BannerRevenuePaid;
    event Action<string, AdInfo>? MediumRectangleRevenuePaid;
    event Action<string, AdInfo>? AppOpenRevenuePaid;
    event Action<string, AdInfo>? AppOpenLoaded;
    /// <summary>
    /// The second text is the reason for the failure, such as "no fill", since there is no ad to
    /// describe.
    /// </summary>
    event Action<string, string>? AppOpenLoadFailed;
    event Action<string, AdInfo>? AppOpenHidden;
    event Action<string, AdInfo>? AppOpenDisplayed;

    /// <summary>The name under which revenue is reported to attribution.</summary>
    string MediationName { get; }

    void SetHasUserConsent(bool consent);
    void SetSdkKey(string key);
    void SetTestDeviceIds(IReadOnlyList<string> ids);
    void Initialize();

    /// <summary>
    /// Interstitial and rewarded loads have no loaded or failed event, so the result is read from
    /// the matching ready method.
    /// </summary>
    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);
    void LoadAppOpen(string adUnitId);
    bool IsAppOpenReady(string adUnitId);
    void ShowAppOpen(string adUnitId);

    void CreateBanner(string adUnitId, int position);
    void SetBannerExtraParameter(string adUnitId, string key, string value);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void CreateMediumRectangle(string adUnitId, int position);
    void ShowMediumRectangle(string adUnitId);
    void HideMediumRectangle(string adUnitId);
}
