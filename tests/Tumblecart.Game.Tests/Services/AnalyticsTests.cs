/*
 * Tests the two analytics paths: the tracker in front of the first service, checked through the
 * lines it writes to a data file, and the EventAnalytics component in front of the second, checked
 * through a recording stub. Both have a service that becomes ready late, so the tests send events
 * before and after that moment and compare what arrived. Early events are lost rather than queued.
 */
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Analytics;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void The_tracker_drops_every_event_until_the_service_has_finished_initialising_without_a_log_line()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        FirstAnalytics.Service = new DesktopFirstAnalytics { ReadyDelaySeconds = 1f };
        new SceneObject("Remote").AddComponent<RemoteConfig>();
        AnalyticsTracker.Instance.initTracker();
        Assert.Equal(["INFO First analytics initialisation state: FalseFalse"], h.LogLines);

        // The service needs 1 second: at 0.6 it is not ready and the two events vanish, and at 1.1
        // it is. Exactly three lines at the end show that nothing was held back and sent later.
        h.StepSeconds(0.6f);
        AnalyticsTracker.Instance.trackInterAd("Interstitial", "inter", "net");
        AnalyticsTracker.Instance.levelStarted("Level_", 3);
        Assert.Empty(data.Lines("analytics-first.jsonl"));

        h.StepSeconds(0.5f);
        AnalyticsTracker.Instance.trackOpenAd("open", "net");
        AnalyticsTracker.Instance.trackRVAd("Rewarded", "rv", "net");
        AnalyticsTracker.Instance.levelCompleted("Level_", 3);
        var lines = data.Lines("analytics-first.jsonl");
        Assert.Equal(3, lines.Length);
        Assert.Contains("\"type\":\"Interstitial\",\"location\":\"OpenAd\"", lines[0]);
        Assert.Contains("\"type\":\"RewardedVideo\"", lines[1]);
        Assert.Contains("\"stage\":\"LevelNo\",\"value\":\"3\"", lines[2]);
        Assert.Single(h.LogLines);
    }

    /// <summary>
    /// Answers the dependency check with a chosen status and records event names, ignoring their
    /// parameters.
    /// </summary>
    private sealed class StatusService(DependencyStatus status) : ISecondAnalytics
    {
        public readonly List<string> Events = new();
        public bool Collecting;

        /// <summary>
        /// Task.Run finishes the check on a pool thread at no fixed frame, which is why the tests
        /// wait with Patience.Step instead of stepping a set count.
        /// </summary>
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
        public void SetAnalyticsCollectionEnabled(bool enabled) => Collecting = enabled;
        public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null) => Events.Add(name);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableMissing, false)]
    public void The_dependency_check_turns_the_second_service_on_or_leaves_it_off_for_the_run(DependencyStatus status, bool on)
    {
        using var h = GameHarness.Bare();
        var service = new StatusService(status);
        SecondAnalytics.Service = service;
        var analytics = new SceneObject("EventAnalytics").AddComponent(new EventAnalytics { IsLogEnabled = true });
        // Sent before any frame has run, so it must be missing from the service's events even when
        // the check succeeds.
        analytics.LogEvent("LevelComplete1");
        Patience.Step(h, () => analytics.dependencyStatus == status, "the dependency check");
        analytics.LogEvent("LevelFail2");

        Assert.Equal(on, analytics.serviceInitialized);
        Assert.Equal(on, service.Collecting);
        Assert.Equal(on ? ["login", "LevelFail2"] : Array.Empty<string>(), service.Events);
        Assert.Contains("INFO dependencyStatus:" + status, h.LogLines);
        // With the service off, the failure message is still the last line, so the LevelFail2 call
        // after it logged nothing.
        Assert.Equal(on ? "INFO LevelFail2" : "INFO Could not resolve all second analytics dependencies: " + status, h.LogLines[^1]);
    }

    [Fact]
    public void With_logging_off_the_second_facade_writes_no_line_whatever_happens()
    {
        using var h = GameHarness.Bare();
        SecondAnalytics.Service = new StatusService(DependencyStatus.Available);
        // IsLogEnabled is left at its initial value, so this also pins that logging is off unless
        // asked for.
        var analytics = new SceneObject("EventAnalytics").AddComponent<EventAnalytics>();
        Patience.Step(h, () => analytics.serviceInitialized, "the dependency check");
        analytics.LogEvent("LevelComplete4");
        analytics.AnalyticsLogin();
        analytics.DebugLog("x");

        Assert.True(analytics.serviceInitialized);
        Assert.Empty(h.LogLines);
    }
}
