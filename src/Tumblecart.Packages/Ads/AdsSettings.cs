using System.Text.Json.Nodes;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Ads;

/// <summary>
/// The ad service's settings, from "services/ads-settings.json". Missing keys keep their
/// defaults; an absent file is written with the defaults so a person can edit it.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads-settings.json";

    public string SdkKey { get; init; } = "desktop-test-sdk-key";
    public string InterstitialId { get; init; } = "desktop-inter";
    public string RewardedId { get; init; } = "desktop-rewarded";
    public string BannerId { get; init; } = "desktop-banner";
    public string MediumRectangleId { get; init; } = "desktop-mrec";
    public string AppOpenId { get; init; } = "desktop-appopen";
    public string NetworkName { get; init; } = "Desktop Test Network";
    public string MediationName { get; init; } = "Desktop Mediation";
    public float InitDelaySeconds { get; init; } = 0.3f;
    public float LoadDelaySeconds { get; init; } = 0.5f;

    /// <summary>Share of loads that find an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Seconds before the close button of a full-window ad appears.</summary>
    public float CountdownSeconds { get; init; } = 3f;

    /// <summary>Seconds after the countdown when a full-window test ad closes by itself.</summary>
    public float AutoCloseSeconds { get; init; } = 2f;

    public double RevenuePerImpression { get; init; } = 0.0015;

    public static AdsSettings Load()
    {
        var defaults = new AdsSettings();
        var obj = ServiceRecords.ReadObject(FileName, WrongTypes);
        if (obj == null)
        {
            if (ServiceRecords.PathOf(FileName) is { Length: > 0 } path && !File.Exists(path)) ServiceRecords.WriteAll(FileName, defaults.ToJson());
            return defaults;
        }
        return new AdsSettings
        {
            SdkKey = Text(obj, "sdkKey", defaults.SdkKey),
            InterstitialId = Text(obj, "interstitialId", defaults.InterstitialId),
            RewardedId = Text(obj, "rewardedId", defaults.RewardedId),
            BannerId = Text(obj, "bannerId", defaults.BannerId),
            MediumRectangleId = Text(obj, "mediumRectangleId", defaults.MediumRectangleId),
            AppOpenId = Text(obj, "appOpenId", defaults.AppOpenId),
            NetworkName = Text(obj, "networkName", defaults.NetworkName),
            MediationName = Text(obj, "mediationName", defaults.MediationName),
            InitDelaySeconds = Seconds(obj, "initDelaySeconds", defaults.InitDelaySeconds),
            LoadDelaySeconds = Seconds(obj, "loadDelaySeconds", defaults.LoadDelaySeconds),
            FillRate = Math.Clamp(Number(obj, "fillRate", defaults.FillRate), 0.0, 1.0),
            CountdownSeconds = Seconds(obj, "countdownSeconds", defaults.CountdownSeconds),
            AutoCloseSeconds = Seconds(obj, "autoCloseSeconds", defaults.AutoCloseSeconds),
            RevenuePerImpression = Math.Max(0, Number(obj, "revenuePerImpression", defaults.RevenuePerImpression)),
        };
    }

    private JsonObject ToJson() => new()
    {
        ["sdkKey"] = SdkKey,
        ["interstitialId"] = InterstitialId,
        ["rewardedId"] = RewardedId,
        ["bannerId"] = BannerId,
        ["mediumRectangleId"] = MediumRectangleId,
        ["appOpenId"] = AppOpenId,
        ["networkName"] = NetworkName,
        ["mediationName"] = MediationName,
        ["initDelaySeconds"] = InitDelaySeconds,
        ["loadDelaySeconds"] = LoadDelaySeconds,
        ["fillRate"] = FillRate,
        ["countdownSeconds"] = CountdownSeconds,
        ["autoCloseSeconds"] = AutoCloseSeconds,
        ["revenuePerImpression"] = RevenuePerImpression,
    };

    private static readonly string[] TextKeys = ["sdkKey", "interstitialId", "rewardedId", "bannerId", "mediumRectangleId", "appOpenId", "networkName", "mediationName"];

    private static readonly string[] NumberKeys = ["initDelaySeconds", "loadDelaySeconds", "fillRate", "countdownSeconds", "autoCloseSeconds", "revenuePerImpression"];

    /// <summary>A known key whose value is of the wrong type makes the file malformed.</summary>
    private static string? WrongTypes(JsonObject obj) => ServiceRecords.Mistyped(
        TextKeys.Where(k => obj.ContainsKey(k) && !(obj[k] is JsonValue v && v.TryGetValue<string>(out _)))
            .Concat(NumberKeys.Where(k => obj.ContainsKey(k) && !(obj[k] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)))),
        "of their kind (texts for names, numbers for the rest)");

    private static string Text(JsonObject obj, string key, string fallback) =>
        obj[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : fallback;

    /// <summary>The longest any of the service's delays may be; a longer one would stall the game.</summary>
    public const float MaxSeconds = 30f;

    /// <summary>A duration: a negative one is none, one longer than <see cref="MaxSeconds"/> is cut to it with a warning.</summary>
    private static float Seconds(JsonObject obj, string key, float fallback)
    {
        var seconds = Math.Max(0.0, Number(obj, key, fallback));
        if (seconds <= MaxSeconds) return (float)seconds;
        Log.Warn($"{key} in {FileName} is {seconds:0.###} seconds, longer than any ad takes; using {MaxSeconds:0} seconds");
        return MaxSeconds;
    }

    private static double Number(JsonObject obj, string key, double fallback) =>
        obj[key] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) ? d : fallback;
}
