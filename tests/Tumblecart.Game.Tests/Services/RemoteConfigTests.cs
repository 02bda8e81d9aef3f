/*
 * Tests the remote settings as integers read from text, through the initial values, a fetched
 * update and unreadable text. A key's value can differ by stage: FirstLevelAd starts at 2 and
 * becomes 1 after an update that lacks it, while AppOpenDelayTimer is 0 in both but reads as 1
 * when its text is no integer.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Analytics;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class RemoteConfigTests
{
    private static int[] Values(RemoteConfig c) => [c.GetOpenApp(), c.GetAdDelayCoolDownTimer(), c.GetAppOpenDelayTimer(), c.GetFirstLevelAd()];

    [Fact]
    public void Construction_values_hold_until_the_update_and_keys_the_update_lacks_take_its_own_defaults()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        FirstAnalytics.Service = new DesktopFirstAnalytics { FetchDelaySeconds = 0.5f };
        var config = new SceneObject("Remote").AddComponent<RemoteConfig>();
        Assert.Equal([0, 10, 0, 2], Values(config));

        config.GetValuesHandler();
        // The fetch takes 0.5 seconds and the change lands between 8.3 and 8.7, so
        // GetValuesHandler itself waits about 8 seconds first. GetValues, used below, has no such
        // wait and is done within 0.6.
        h.StepSeconds(8.3f);
        Assert.Equal([0, 10, 0, 2], Values(config));
        h.StepSeconds(0.4f);
        Assert.Equal([0, 10, 0, 1], Values(config));

        data.Write("remote-config.json", """{ "AppOpen": "-1", "AdDelayCoolDownTimer": " 30 ", "AppOpenDelayTimer": "3", "FirstLevelAd": "0" }""");
        config.GetValues();
        h.StepSeconds(0.6f);
        Assert.Equal([-1, 30, 3, 0], Values(config));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The rows cover a fraction, letters, empty text, a number too large for an int, and a
    /// thousands separator.
    /// </summary>
    [Theory]
    [InlineData("AdDelayCoolDownTimer", "30.5", 10)]
    [InlineData("AppOpenDelayTimer", "abc", 1)]
    [InlineData("FirstLevelAd", "", 1)]
    [InlineData("AppOpen", "99999999999", 0)]
    [InlineData("AdDelayCoolDownTimer", "1,000", 10)]
    public void A_text_that_is_no_integer_logs_one_error_per_read_and_reads_as_the_fixed_fallback(string key, string text, int fallback)
    {
        using var h = GameHarness.Bare();
        var config = new SceneObject("Remote").AddComponent<RemoteConfig>();
        Func<int> read;
        switch (key)
        {
            case "AppOpen": config.AppOpen = text; read = config.GetOpenApp; break;
            case "AdDelayCoolDownTimer": config.AdDelayCoolDownTimer = text; read = config.GetAdDelayCoolDownTimer; break;
            case "AppOpenDelayTimer": config.AppOpenDelayTimer = text; read = config.GetAppOpenDelayTimer; break;
            default: config.FirstLevelAd = text; read = config.GetFirstLevelAd; break;
        }

        // Three reads give three errors, so the text is parsed at each read and the fallback is
        // not stored.
        Assert.Equal([fallback, fallback, fallback], new[] { read(), read(), read() });
        Assert.Equal(3, h.Errors.Count());
        Assert.All(h.Errors, e => Assert.Contains("Exception", e));
        Assert.DoesNotContain(h.LogLines, l => !l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
