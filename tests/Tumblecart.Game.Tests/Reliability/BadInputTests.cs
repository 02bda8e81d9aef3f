/*
 * Feeds generated and hand-made file contents to the settings store, the ads settings, the
 * notification service and the remote config, and checks what each reader makes of them. A sample
 * writes raw bytes, starts the reader, and then checks that the file was left alone or set aside,
 * and that the values are usable. The first three readers share AssertUsedOrKeptAside, which
 * counts warnings in the test's own log, so samples clear that log first. The remote config tests
 * run in a bare harness and step frames to let the fetch finish.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Ads;
using Tumblecart.Packages.Analytics;
using Tumblecart.Packages.Notifications;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Reliability;

/// <summary>
/// Whatever the settings and service files hold, the reader starts, falls back to its defaults
/// and keeps a file it cannot use aside, byte for byte, with one warning.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    private const int Samples = 250;
    // A runtime of the test's own: its log hears no other test.
    private readonly OwnLog log = new();

    private string[] Warnings => log.Lines.Where(l => l.StartsWith("WARN", StringComparison.Ordinal)).ToArray();

    /// <summary>Either the file was used as it is, or it sits aside whole and one line says so.</summary>
    private void AssertUsedOrKeptAside(string path, byte[] original)
    {
        // Copies set aside carry the file's name plus .bad- and some ending. With no copy, the
        // file itself must still hold the original bytes, so call this before anything saves to
        // the path. With a copy, the log must hold exactly one warning, and it must name that
        // copy.
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".bad-*");
        if (aside.Length == 0)
        {
            Assert.Equal(original, File.ReadAllBytes(path));
            return;
        }
        Assert.Single(aside);
        Assert.Equal(original, File.ReadAllBytes(aside[0]));
        var warning = Assert.Single(Warnings);
        Assert.Contains(Path.GetFileName(aside[0]), warning);
    }

    [Fact]
    public void Any_settings_file_is_used_untouched_or_kept_aside_and_the_store_starts_empty()
    {
        // Samples run on one thread because they share the log, which each of them clears and then
        // counts.
        BadFiles.Contents("Coins", "Level", " SaveCharactersAvaibility").Sample(bytes =>
        {
            using var data = new TempDataDirectory();
            log.Clear();
            var path = Path.Combine(data.Path, "settings.json");
            File.WriteAllBytes(path, bytes);

            var store = new FileSettingsStore(path);

            AssertUsedOrKeptAside(path, bytes);
            // A missing file means the reader moved it aside, so nothing of it may have reached
            // the store.
            if (!File.Exists(path)) Assert.Empty(store.Snapshot());
            store.Set("Level", 4);
            // A second store reads the value back from disk, which proves that saving works even
            // after an unusable file.
            Assert.True(new FileSettingsStore(path).TryGet("Level", out var level) && level == 4);
        }, iter: Samples, threads: 1);
    }

    public static TheoryData<string> Encodings => ["utf-8 with mark", "utf-16le", "utf-16be", "utf-32le"];

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Settings_saved_by_an_editor_in_another_encoding_still_load(string name)
    {
        Encoding encoding = name switch
        {
            "utf-8 with mark" => new UTF8Encoding(true),
            "utf-16le" => Encoding.Unicode,
            "utf-16be" => Encoding.BigEndianUnicode,
            _ => Encoding.UTF32,
        };
        using var data = new TempDataDirectory();
        var path = Path.Combine(data.Path, "settings.json");
        // The ü and the minus sign make a wrong decoding visible: the key would come out changed
        // or the load would fail.
        File.WriteAllBytes(path, BadFiles.Encoded("{ \"Coins\": 250, \"Münzen\": -3 }", encoding));

        var store = new FileSettingsStore(path);

        Assert.Equal(new Dictionary<string, int> { ["Coins"] = 250, ["Münzen"] = -3 }, store.Snapshot());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_settings_file_with_bytes_that_are_no_text_is_kept_aside_rather_than_read_with_mangled_keys()
    {
        using var data = new TempDataDirectory();
        var path = Path.Combine(data.Path, "settings.json");
        // The byte 0xFF never occurs in UTF-8, and everything around it is valid JSON. A lenient
        // decoder would put a replacement character there and load a key that is not Coins.
        byte[] bytes = [.. "{ \"Co"u8, 0xFF, .. "ins\": 5 }"u8];
        File.WriteAllBytes(path, bytes);

        Assert.Empty(new FileSettingsStore(path).Snapshot());
        AssertUsedOrKeptAside(path, bytes);
        // AssertUsedOrKeptAside also accepts a file left in place, so this line insists on the
        // other outcome.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Any_ads_settings_file_gives_usable_settings()
    {
        var defaults = new AdsSettings();
        BadFiles.Contents("sdkKey", "interstitialId", "initDelaySeconds", "loadDelaySeconds", "fillRate", "countdownSeconds", "autoCloseSeconds", "revenuePerImpression")
            .Sample(bytes =>
            {
                using var data = new TempDataDirectory();
                log.Clear();
                // Write takes text, so it puts an empty file in place first and the raw bytes then
                // replace it.
                data.Write(AdsSettings.FileName, "");
                File.WriteAllBytes(data.Service(AdsSettings.FileName), bytes);

                var s = AdsSettings.Load();

                AssertUsedOrKeptAside(data.Service(AdsSettings.FileName), bytes);
                if (!File.Exists(data.Service(AdsSettings.FileName))) Assert.Equivalent(defaults, s);
                // The ranges are checked for files that were used as well, since well-formed JSON
                // may still hold a negative delay or a number such as 1e400.
                Assert.All([s.InitDelaySeconds, s.LoadDelaySeconds, s.CountdownSeconds, s.AutoCloseSeconds], t => Assert.True(float.IsFinite(t) && t >= 0, $"delay {t}"));
                Assert.InRange(s.FillRate, 0, 1);
                Assert.True(double.IsFinite(s.RevenuePerImpression) && s.RevenuePerImpression >= 0);
                Assert.All([s.SdkKey, s.InterstitialId, s.RewardedId, s.BannerId, s.NetworkName], t => Assert.NotNull(t));
            }, iter: Samples, threads: 1);
    }

    [Fact]
    public void Any_notifications_file_lets_the_service_start_and_write_a_whole_record()
    {
        BadFiles.Contents("channels", "scheduled").Sample(bytes =>
        {
            using var data = new TempDataDirectory();
            log.Clear();
            data.Write(DesktopNotificationService.FileName, "");
            var path = data.Service(DesktopNotificationService.FileName);
            File.WriteAllBytes(path, bytes);

            var service = new DesktopNotificationService();
            // This has to come before RegisterChannel, which writes the file anew.
            AssertUsedOrKeptAside(path, bytes);
            service.RegisterChannel(new NotificationChannel("daily", "Daily", "Reminders"));

            // Both sections must be objects in the written file, even where the sample held a
            // number, text or array under those names.
            var written = Assert.IsType<JsonObject>(JsonNode.Parse(File.ReadAllText(path)));
            Assert.IsType<JsonObject>(written["channels"]?["daily"]);
            Assert.IsType<JsonObject>(written["scheduled"]);
        }, iter: Samples, threads: 1);
    }

    /// <summary>
    /// The order matters: the generated values, both rows of expected numbers and the values read
    /// back are matched to these keys by index.
    /// </summary>
    private static readonly string[] RemoteKeys = ["AppOpen", "AdDelayCoolDownTimer", "AppOpenDelayTimer", "FirstLevelAd"];

    /// <summary>
    /// The last group holds functions, so each draw builds a fresh node; a JsonNode can have only
    /// one parent.
    /// </summary>
    private static readonly Gen<JsonNode?> RemoteValue = Gen.OneOf(
        Gen.Int.Select(i => (JsonNode?)JsonValue.Create(i.ToString(CultureInfo.InvariantCulture))),
        Gen.String[0, 6].Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.OneOf(" 30 ", "+5", "-0", "1e3", "0x10", "3.0", "٣", "99999999999", "-2147483648", "").Select(s => (JsonNode?)JsonValue.Create(s)),
        Gen.OneOf<Func<JsonNode?>>(() => 7, () => true, () => null, () => new JsonArray(), () => new JsonObject()).Select(f => f()));

    /// <summary>Each key absent or holding any value.</summary>
    private static readonly Gen<JsonNode?[]> RemoteValues = Gen.OneOf(RemoteValue, Gen.Const<JsonNode?>(new JsonArray())).Array[4];

    private static RemoteConfig StartRemote(TempDataDirectory data)
    {
        // The service is in place before the component is added, and its zero delay lets a fetch
        // complete within the few frames the tests step.
        FirstAnalytics.Service = new DesktopFirstAnalytics { FetchDelaySeconds = 0 };
        data.Write(DesktopFirstAnalytics.RemoteFile, "{}");
        return new Tumblecart.Engine.Objects.SceneObject("Remote").AddComponent<RemoteConfig>();
    }

    [Fact]
    public void Remote_values_read_as_integers_by_the_invariant_rules_and_anything_else_as_the_fallbacks_and_a_value_that_is_no_text_spoils_the_file()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var config = StartRemote(data);
        // The two rows differ only at AppOpenDelayTimer, which is 0 when its key is absent or the
        // file is malformed, and 1 when its text is no integer.
        int[] updateDefaults = [0, 10, 0, 1];
        int[] readFallbacks = [0, 10, 1, 1];

        RemoteValues.Sample(values =>
        {
            var doc = new JsonObject();
            // An empty array marks a key left out of the file.
            for (var i = 0; i < 4; i++)
                if (values[i] is not JsonArray { Count: 0 }) doc[RemoteKeys[i]] = values[i]?.DeepClone();
            data.Write(DesktopFirstAnalytics.RemoteFile, doc.ToJsonString());

            config.GetValues();
            h.Step(2);

            int[] read = [config.GetOpenApp(), config.GetAdDelayCoolDownTimer(), config.GetAppOpenDelayTimer(), config.GetFirstLevelAd()];
            // One value that is no text makes the whole file malformed.
            var allTexts = doc.All(p => p.Value is JsonValue t && t.TryGetValue<string>(out _));
            for (var i = 0; i < 4; i++)
            {
                // The integer style allows outer spaces and a sign, so " 30 " gives 30 and "+5"
                // gives 5. "1e3", "0x10", "3.0", the empty text and 99999999999, which overflows,
                // give the read fallback. An absent key or a malformed file gives the update
                // default.
                var expected = allTexts && doc[RemoteKeys[i]] is JsonValue v && v.TryGetValue<string>(out var text)
                    ? int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : readFallbacks[i]
                    : updateDefaults[i];
                Assert.Equal(expected, read[i]);
            }
        }, iter: Samples, threads: 1);
    }

    [Fact]
    public void Any_remote_file_keeps_the_game_on_the_update_defaults_with_at_most_one_warning()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var config = StartRemote(data);

        BadFiles.Contents(RemoteKeys).Sample(bytes =>
        {
            // One data directory serves all the samples, so files left by the previous one are
            // removed first.
            foreach (var old in Directory.GetFiles(Path.Combine(data.Path, "services"))) File.Delete(old);
            data.Write(DesktopFirstAnalytics.RemoteFile, "");
            File.WriteAllBytes(data.Service(DesktopFirstAnalytics.RemoteFile), bytes);
            h.ClearLog();

            config.GetValues();
            h.Step(2);

            Assert.True(h.LogLines.Count(l => l.StartsWith("WARN", StringComparison.Ordinal)) <= 1, string.Join("\n", h.LogLines));
            // Defaults are expected only when the file was moved away; one left in place may hold
            // values that count.
            if (!File.Exists(data.Service(DesktopFirstAnalytics.RemoteFile)))
                Assert.Equal([0, 10, 0, 1], new[] { config.GetOpenApp(), config.GetAdDelayCoolDownTimer(), config.GetAppOpenDelayTimer(), config.GetFirstLevelAd() });
        }, iter: Samples, threads: 1);
    }

    public void Dispose() => log.Dispose();
}
