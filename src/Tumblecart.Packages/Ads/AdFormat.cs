namespace Tumblecart.Packages.Ads;

/// <summary>The format texts the ad service reports.</summary>
public static class AdFormat
{
    public const string Interstitial = "INTER";
    public const string Rewarded = "REWARDED";
    public const string AppOpen = "APPOPEN";
    public const string Banner = "BANNER";
    public const string MediumRectangle = "MREC";
}
