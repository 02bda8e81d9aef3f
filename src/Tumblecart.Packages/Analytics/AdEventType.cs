namespace Tumblecart.Packages.Analytics;

/// <summary>The three ad types the first analytics service knows.</summary>
public enum AdEventType
{
    Interstitial,
    RewardedVideo,
    Banner,
}
