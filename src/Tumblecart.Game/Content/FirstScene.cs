using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Ads;

namespace Tumblecart.Game.Content;

/// <summary>
/// Build index 0: the process-wide objects (remote values, ad manager, second analytics,
/// transition overlay, daily reminder); the ad manager hands over to the splash.
/// </summary>
internal static class FirstScene
{
    public const float HandOverDelaySeconds = 0.3f;

    public static void Build()
    {
        // The remote holder must exist before the ad manager starts its analytics.
        new SceneObject("RemoteConfig").AddComponent<RemoteConfig>();
        var settings = AdsSettings.Load();
        var ads = new SceneObject("AdsManager").AddComponent(new AdsManagerWrapper
        {
            NextSceneDelayTime = HandOverDelaySeconds,
            NextSceneIndex = 1,
            SdkKey = settings.SdkKey,
            InterID = settings.InterstitialId,
            RewardedID = settings.RewardedId,
            BannerID = settings.BannerId,
            RectBannerID = settings.MediumRectangleId,
            AppOpenID = settings.AppOpenId,
        });
        ads.BannerBlackBar = BannerBar(ads.Transform);
        new SceneObject("EventAnalytics").AddComponent(new EventAnalytics { IsLogEnabled = true });
        TransitionOverlay.Build();
        new SceneObject("DailyNotification").AddComponent<DailyNotification>();
        StartupScreens.Backdrop("First", "");
    }

    /// <summary>The black strip behind the top banner, kept with the ad manager.</summary>
    private static SceneObject BannerBar(Transform manager)
    {
        var canvas = UiFactory.Canvas("Banner bar", sortOrder: 900);
        canvas.Transform.SetParent(manager);
        var bar = UiFactory.Rect("BannerBlackBar", canvas.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 110f));
        UiFactory.Image(bar, new Vector4(0f, 0f, 0f, 1f)).RaycastTarget = false;
        bar.Object.SetActive(false);
        return bar.Object;
    }
}
