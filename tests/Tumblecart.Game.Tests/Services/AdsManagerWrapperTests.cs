/*
 * Tests the ad manager against a fake ad service: when an ad may show, when its callbacks run,
 * what a paid impression records, and how consent and the banner reach the service. A test builds
 * an AdsRig, marks ads as available through entries in rig.Sdk.Ready, raises service events by
 * hand, then reads back rig.Sdk.Calls, the log or the written files. The cooldowns read rig.Clock,
 * which a test moves with Advance, while rig.H.Step runs frames, so waiting and stepping are
 * separate acts.
 */
using System.Text.Json.Nodes;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Analytics;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class AdsManagerWrapperTests
{
    /// <summary>
    /// The comparison is strict: 10 seconds against a cooldown of 10 is refused, 12.5 passes, and 0
    /// against -5 passes, so a negative cooldown lets an ad follow a close at once.
    /// </summary>
    [Theory]
    [InlineData(10.0, "10", false, "LastAdShow Time: 10/10")]
    [InlineData(12.5, "10", true, "LastAdShow Time: 12.5/10")]
    [InlineData(0.0, "-5", true, "LastAdShow Time: 0/-5")]
    public void The_cooldown_counts_from_the_last_close_passes_only_strictly_after_it_and_logs_its_line(
        double elapsed, string cooldown, bool shown, string line)
    {
        using var rig = new AdsRig();
        rig.Remote.AdDelayCoolDownTimer = cooldown;
        rig.Sdk.Ready["inter"] = 0;
        rig.H.ClearLog();
        rig.Ads.ShowInterstitial(null);
        Assert.Equal(1, rig.Sdk.Count("show inter"));
        Assert.Contains(rig.H.LogLines, l => l.StartsWith("INFO LastAdShow Time: ", StringComparison.Ordinal));

        // No frame runs between this close and the second request, so the exact elapsed time in
        // the log shows that the close event itself stamps the time.
        rig.Sdk.RaiseInterstitialHidden("inter");
        rig.Clock.Advance(elapsed);
        rig.H.ClearLog();
        rig.Ads.ShowInterstitial(null);

        Assert.Equal(shown ? 2 : 1, rig.Sdk.Count("show inter"));
        Assert.Equal(["INFO " + line], rig.H.LogLines);
    }

    [Fact]
    public void Nothing_is_shown_before_initialisation_and_a_missing_interstitial_is_loaded_without_keeping_the_action()
    {
        using var rig = new AdsRig(initialised: false);
        rig.Sdk.Ready["inter"] = 0;
        rig.Sdk.Ready["rv"] = 0;
        rig.Ads.ShowInterstitial(() => { });
        rig.Ads.ShowSmartBanner();
        // The two checks differ before initialisation: the rewarded one answers no although the
        // fake has the ad, while the interstitial one already answers yes and the show call does
        // the holding back.
        Assert.False(rig.Ads.IsRewardedVideoAvailable());
        Assert.True(rig.Ads.IsInterstitialAvailable());
        Assert.DoesNotContain(rig.Sdk.Calls, c => c.StartsWith("show", StringComparison.Ordinal));

        rig.Sdk.RaiseInitialized();
        rig.Sdk.Ready.Clear();
        var closed = 0;
        rig.Ads.ShowInterstitial(() => closed++);
        // The count covers every load since the rig was built, not just the one this request
        // causes.
        Assert.Equal(2, rig.Sdk.Count("load inter"));
        // Had the action been kept, this close would run it within the two frames and closed would
        // be 1.
        rig.Sdk.Ready["inter"] = 0;
        FakeAdMediation.OnOtherThread(() => rig.Sdk.RaiseInterstitialHidden("inter"));
        rig.H.Step(2);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void Flags_raised_on_the_service_thread_run_their_actions_once_on_the_main_thread_reward_first()
    {
        using var rig = new AdsRig();
        var mainThread = Environment.CurrentManagedThreadId;
        var order = new List<string>();
        rig.Sdk.Ready["inter"] = 0;
        rig.Sdk.Ready["rv"] = 0;
        rig.Ads.ShowInterstitial(() => order.Add($"closed {Environment.CurrentManagedThreadId == mainThread}"));
        rig.Ads.ShowRewardedVideo(() => order.Add($"reward {Environment.CurrentManagedThreadId == mainThread}"));

        // The close is raised before the reward, the reverse of the expected order, so the result
        // can't come from the order of arrival.
        FakeAdMediation.OnOtherThread(() =>
        {
            rig.Sdk.RaiseInterstitialHidden("inter");
            rig.Sdk.RaiseReward("rv");
        });
        // The events have only set flags so far; the actions wait for a frame on the main thread.
        Assert.Empty(order);
        rig.H.Step();
        // Three further frames would add entries to the list if a flag were not cleared after its
        // action.
        rig.H.Step(3);

        Assert.Equal(["reward True", "closed True"], order);
        Assert.False(rig.Ads.isRewarded || rig.Ads.isInterstitialClosed);
        Assert.Equal(rig.Clock.Now.UtcDateTime, rig.Ads.lastAdShownTime);
    }

    [Fact]
    public void A_foreground_return_offers_the_app_open_ad_only_after_more_than_ten_seconds_since_the_last_passing_one()
    {
        using var rig = new AdsRig();
        void Return(double after)
        {
            rig.Clock.Advance(after);
            AppInfo.SetPaused(true);
            AppInfo.SetPaused(false);
        }

        // The clock has not moved, so the ten seconds count from the rig's starting time. At 10.0
        // the return is refused, and that refusal does not restart the count: 0.5 later the total
        // is 10.5 and the ad shows. The next return comes only 5 seconds after that one and is
        // refused.
        Return(0);
        Assert.Equal(0, rig.Sdk.Count("show appopen"));
        rig.Sdk.Ready["open"] = 0;
        Return(10.0);
        Assert.Equal(0, rig.Sdk.Count("show appopen"));
        Return(0.5);
        Assert.Equal(1, rig.Sdk.Count("show appopen"));
        Return(5);
        Assert.Equal(1, rig.Sdk.Count("show appopen"));

        // This return is 65 seconds after the last passing one, so time alone would allow it; the
        // flag blocks the ad and is used up by doing so.
        rig.Ads.AdShown = true;
        Return(60);
        Assert.False(rig.Ads.AdShown);
        Assert.Equal(1, rig.Sdk.Count("show appopen"));
    }

    [Fact]
    public void Every_paid_impression_reaches_attribution_with_the_fixed_map_and_the_tracker_as_an_interstitial()
    {
        using var rig = new AdsRig();
        using var data = new TempDataDirectory();
        rig.StartAnalytics();

        // No frame is stepped before the files are read, so both records must be written while the
        // event is handled.
        FakeAdMediation.OnOtherThread(() => rig.Sdk.RaiseBannerRevenue("banner-7"));

        var record = JsonNode.Parse(data.Lines("attribution.jsonl").Single())!;
        Assert.Equal(("Test Mediation", 0.25, "USD"), ((string)record["monetizationNetwork"]!, (double)record["revenue"]!, (string)record["currency"]!));
        var map = record["parameters"]!.AsObject().Select(p => $"{p.Key}={p.Value}");
        // The comparison is by sequence, so the order of the map's entries is checked along with
        // their values.
        Assert.Equal(["country=US", "ad_unit=banner-7", "ad_type=BANNER", "placement=place", "ecpm_payload=encrypt", "custom=foo", "custom_2=bar", "af_quantity=1"], map);
        var ad = JsonNode.Parse(data.Lines("analytics-first.jsonl").Single())!;
        Assert.Equal(("Interstitial", "Interstitial", "banner-7", "Test Network"), ((string)ad["type"]!, (string)ad["location"]!, (string)ad["adUnit"]!, (string)ad["provider"]!));
    }

    [Fact]
    public void Consent_follows_the_stored_choice_not_given_by_default_and_the_toggle_updates_the_service_at_once()
    {
        using var rig = new AdsRig();
        // Consent must be the first call the service receives, ahead of any load or show.
        Assert.Equal("consent False", rig.Sdk.Calls.First());
        Assert.False(AdsManagerWrapper.PersonalisedAds);

        AdsManagerWrapper.SetPersonalisedAds(true);
        Assert.True(rig.Sdk.Consent);
        Assert.Equal(1, StoredSettings.GetInt(AdsManagerWrapper.PersonalisedAdsKey, 0));
        AdsManagerWrapper.SetPersonalisedAds(false);
        Assert.False(rig.Sdk.Consent);
    }

    [Fact]
    public void The_top_banner_is_adaptive_at_top_centre_with_its_black_bar()
    {
        using var rig = new AdsRig();
        // The rig builds no bar, so the test supplies one, switched off to make its activation
        // visible.
        rig.Ads.BannerBlackBar = new Tumblecart.Engine.Objects.SceneObject("Bar");
        rig.Ads.BannerBlackBar.SetActive(false);
        rig.Ads.ShowSmartBanner();
        // The filter runs over the calls since the rig was built, so initialising alone must make
        // no banner call.
        Assert.Equal(["create banner 1", "banner adaptive_banner=true", "show banner"], rig.Sdk.Calls.Where(c => c.Contains("banner")));
        Assert.True(rig.Ads.BannerBlackBar.ActiveSelf);
        rig.Ads.HideBanner();
        Assert.False(rig.Ads.BannerBlackBar.ActiveSelf);
    }
}
