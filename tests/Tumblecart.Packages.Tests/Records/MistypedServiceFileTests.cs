/*
 * Feeds the desktop services JSON that parses but holds wrong types or absurd numbers, and checks
 * what they fall back to and what they log. Each case writes a file into a temporary data
 * directory, makes the owning service read it, then looks at the service's values, the captured
 * log and the files left behind. xUnit builds a new instance for each case, so every case starts
 * with an empty log and Dispose ends it.
 */
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Ads;
using Tumblecart.Packages.Analytics;
using Tumblecart.Packages.Notifications;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

/// <summary>
/// A service file whose values have the wrong type is as malformed as one that is no JSON: one
/// warning, the file kept aside, the defaults. Values of the right type but absurd are bounded.
/// </summary>
public sealed class MistypedServiceFileTests : IDisposable
{
    // A runtime of the test's own: its log hears no other test.
    private readonly OwnLog log = new();

    /// <summary>
    /// Each row holds the file, its content and the quoted keys the warning must name, in file
    /// order and joined by a comma. Rows that mix good and bad values, such as a string "AppOpen"
    /// beside a numeric timer, show that one bad value rejects the whole file and that only the bad
    /// key is named.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        { AdsSettings.FileName, """{ "sdkKey": "k", "interstitialId": 5 }""", "\"interstitialId\"" },
        { AdsSettings.FileName, """{ "fillRate": "all", "countdownSeconds": [3] }""", "\"fillRate\", \"countdownSeconds\"" },
        { AdsSettings.FileName, """{ "initDelaySeconds": true }""", "\"initDelaySeconds\"" },
        { DesktopFirstAnalytics.RemoteFile, """{ "AppOpen": "1", "AdDelayCoolDownTimer": 30 }""", "\"AdDelayCoolDownTimer\"" },
        { DesktopFirstAnalytics.RemoteFile, """{ "FirstLevelAd": null }""", "\"FirstLevelAd\"" },
        { DesktopSecondAnalytics.SettingsFile, """{ "dependencyStatus": "broken" }""", "\"dependencyStatus\"" },
        { DesktopSecondAnalytics.SettingsFile, """{ "dependencyStatus": 77 }""", "\"dependencyStatus\"" },
        { DesktopNotificationService.FileName, """{ "channels": [], "scheduled": {} }""", "\"channels\"" },
        { DesktopNotificationService.FileName, """{ "scheduled": "tomorrow" }""", "\"scheduled\"" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task A_value_of_the_wrong_type_gives_the_one_warning_of_a_malformed_file(string file, string content, string named)
    {
        using var data = new TempDataDirectory();
        data.Write(file, content);

        // The services read their files at different moments: on Load, after a fetch, during the
        // dependency check or in the constructor. Each branch triggers the one that applies.
        switch (file)
        {
            // Compares member by member with a fresh instance, so even the well-typed sdkKey "k"
            // of the first row must not get through.
            case AdsSettings.FileName: Assert.Equivalent(new AdsSettings(), AdsSettings.Load()); break;
            case DesktopFirstAnalytics.RemoteFile:
                var remote = new DesktopFirstAnalytics { FetchDelaySeconds = 0 };
                using (var h = GameHarness.Bare())
                {
                    // The harness starts after the data directory and the log were set up, so both
                    // are connected again here; otherwise the fetch would not read this test's
                    // file or its warning would not reach log.Lines.
                    data.Apply();
                    Log.AddSink(log.Sink);
                    remote.OnRemoteConfigsUpdated(() => { });
                    // The fetch result arrives through the stepped loop, not inside the call
                    // above, even with a delay of 0.
                    h.Step(2);
                }
                Assert.Equal("fallback", remote.GetRemoteConfigValue("AppOpen", "fallback"));
                break;
            case DesktopSecondAnalytics.SettingsFile:
                Assert.Equal(DependencyStatus.Available, await new DesktopSecondAnalytics().CheckAndFixDependenciesAsync());
                break;
            default: _ = new DesktopNotificationService(); break;
        }

        // Assert.Single fails on none as well as on two, so a service that warned once per bad key
        // would not pass.
        var warning = Assert.Single(log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal));
        Assert.StartsWith($"WARN service file {file} is malformed (the values of {named} are not", warning);
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "services"), file + ".bad-*"));
        // The file set aside must hold the text exactly as written, so that a user's hand edits
        // can be recovered.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// All three values have the right type and lie above the limit, so the file is accepted and
    /// only the number is cut: 86400 becomes 30.
    /// </summary>
    [Theory]
    [InlineData("countdownSeconds", 86400)]
    [InlineData("autoCloseSeconds", 1e9)]
    [InlineData("loadDelaySeconds", 3600)]
    public void A_delay_of_hours_or_days_is_cut_to_the_longest_an_ad_takes_with_a_warning(string key, double seconds)
    {
        using var data = new TempDataDirectory();
        // The invariant culture keeps the number valid JSON on any machine, and the doubled braces
        // come out as single ones.
        data.Write(AdsSettings.FileName, $"{{ \"{key}\": {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} }}");

        var settings = AdsSettings.Load();

        Assert.Equal(AdsSettings.MaxSeconds, key switch
        {
            "countdownSeconds" => settings.CountdownSeconds,
            "autoCloseSeconds" => settings.AutoCloseSeconds,
            _ => settings.LoadDelaySeconds,
        });
        // The text spells out 30, so a change of AdsSettings.MaxSeconds has to be made here too.
        Assert.Single(log.Lines, l => l.StartsWith($"WARN {key} in {AdsSettings.FileName} is", StringComparison.Ordinal) && l.EndsWith("using 30 seconds", StringComparison.Ordinal));
    }

    public void Dispose() => log.Dispose();
}
