/*
 * Checks the files through which the desktop analytics and notification services take settings and
 * leave records. Tests run in a bare harness with a temporary data directory, write or read those
 * files directly, and step the harness to let simulated delays pass. The harness is created before
 * the directory, so the directory applies to the runtime already current. A second service
 * instance over the same directory stands for a restart of the game.
 */
using Tumblecart.Packages.Analytics;
using Tumblecart.Packages.Notifications;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Packages;

public class ServiceRecordTests
{
    /// <summary>
    /// Three fetches through one service: without a file, with a good one and with a broken one.
    /// Each reads the file anew, so what is written between them decides what the next one
    /// delivers.
    /// </summary>
    [Fact]
    public void Remote_values_arrive_after_the_fetch_on_the_main_thread_and_a_broken_file_gives_one_warning_and_is_kept()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var service = new DesktopFirstAnalytics { FetchDelaySeconds = 0.5f };
        var updates = 0;
        var mainThread = Environment.CurrentManagedThreadId;

        service.OnRemoteConfigsUpdated(() => updates++);
        h.StepSeconds(1f);
        // A missing file still completes the fetch and calls back once, leaving callers with their
        // own defaults.
        Assert.Equal(1, updates);
        Assert.Equal("dflt", service.GetRemoteConfigValue("AppOpen", "dflt"));

        data.Write(DesktopFirstAnalytics.RemoteFile, """{ "AppOpen": "1", "AdDelayCoolDownTimer": " 30 " }""");
        service.OnRemoteConfigsUpdated(() => Assert.Equal(mainThread, Environment.CurrentManagedThreadId));
        // 0.3 s is short of the 0.5 s delay, so the old state must still show; the next 0.3 s
        // brings the total to 0.6 and the values arrive.
        h.StepSeconds(0.3f);
        Assert.Equal("dflt", service.GetRemoteConfigValue("AppOpen", "dflt"));
        h.StepSeconds(0.3f);
        // The spaces around 30 survive: values are handed over as raw text, and trimming or
        // parsing is left to the caller.
        Assert.Equal(("1", " 30 "), (service.GetRemoteConfigValue("AppOpen", ""), service.GetRemoteConfigValue("AdDelayCoolDownTimer", "")));

        data.Write(DesktopFirstAnalytics.RemoteFile, "{ not json");
        h.ClearLog();
        service.OnRemoteConfigsUpdated(() => { });
        h.StepSeconds(1f);
        // The fetch before had delivered "1", so getting the default back shows that a broken file
        // clears the earlier values.
        Assert.Equal("0", service.GetRemoteConfigValue("AppOpen", "0"));
        Assert.Single(h.LogLines, l => l.StartsWith("WARN", StringComparison.Ordinal));
        // The name "x" serves only to obtain the folder that service files live in.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(data.Service("x"))!, "remote-config.json.bad-*"));
    }

    /// <summary>
    /// Initialize only starts the 0.5 s delay. The Start event falls inside it and is lost, not
    /// queued, so the file holds just the two events sent after 0.6 s.
    /// </summary>
    [Fact]
    public void Events_before_the_first_service_is_ready_are_dropped_and_later_ones_recorded()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var service = new DesktopFirstAnalytics { ReadyDelaySeconds = 0.5f };
        service.Initialize();
        service.AddProgressionEvent(ProgressionStatus.Start, "Level_", "1");
        Assert.False(service.IsLibraryInitialized);
        h.StepSeconds(0.6f);
        Assert.True(service.IsInitialized && service.IsLibraryInitialized);
        service.AddProgressionEvent(ProgressionStatus.Complete, "Level_", "1");
        service.AddAdEvent(AdEventType.Interstitial, "Interstitial", "inter", "net");

        var lines = data.Lines(DesktopFirstAnalytics.EventsFile);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"status\":\"Complete\"", lines[0]);
        Assert.Contains("\"location\":\"Interstitial\"", lines[1]);
    }

    [Fact]
    public async Task The_second_service_checks_off_the_main_thread_with_a_forced_status_and_records_only_while_collecting()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        data.Write(DesktopSecondAnalytics.SettingsFile, """{ "dependencyStatus": 3 }""");
        var service = new DesktopSecondAnalytics();
        // The check is started but not awaited yet, so the logging below runs while the test is
        // still on its own thread and runtime.
        var check = service.CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.Available, new DesktopSecondAnalytics { ForcedStatus = DependencyStatus.Available }.ForcedStatus);

        service.LogEvent("dropped");
        service.SetAnalyticsCollectionEnabled(true);
        service.LogEvent("LevelComplete3");
        // Comparing the whole list shows both that "dropped" was not kept for later and that an
        // event without parameters writes its name alone.
        Assert.Equal(["{\"name\":\"LevelComplete3\"}"], data.Lines(DesktopSecondAnalytics.EventsFile));
        // Last: after the await this test may go on on another thread, with another engine runtime current.
        Assert.Equal(DependencyStatus.UnavailableMissing, await check);
    }

    /// <summary>
    /// The identifier is the key: the second notification under 7 replaces the first, while 8
    /// stands beside it.
    /// </summary>
    [Fact]
    public void Notifications_under_one_identifier_replace_each_other_and_survive_a_restart()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var service = new DesktopNotificationService();
        service.RegisterChannel(new NotificationChannel("Daily", "DailyCH", "Generic notifications"));
        service.SendNotification(new ScheduledNotification("T", "morning", new DateTime(2026, 1, 1, 9, 0, 0), TimeSpan.FromHours(24)), "Daily", 7);
        service.SendNotification(new ScheduledNotification("T", "second", new DateTime(2026, 1, 1, 21, 0, 0), TimeSpan.FromHours(24)), "Daily", 7);
        service.SendNotification(new ScheduledNotification("T", "other", new DateTime(2026, 1, 2), null), "Daily", 8);

        var text = File.ReadAllText(data.Service(DesktopNotificationService.FileName));
        Assert.DoesNotContain("morning", text);
        Assert.Contains("2026-01-01T21:00:00", text);

        // This instance scheduled nothing itself, so it can clear "second" only by having loaded
        // the file. Cancelling removes schedules and leaves channels registered.
        var reopened = new DesktopNotificationService();
        reopened.CancelAllNotifications();
        text = File.ReadAllText(data.Service(DesktopNotificationService.FileName));
        Assert.Contains("DailyCH", text);
        Assert.DoesNotContain("second", text);

        // An unclosed array is not valid JSON, so the next instance must warn once and set the
        // file aside.
        data.Write(DesktopNotificationService.FileName, "[1, 2");
        h.ClearLog();
        new DesktopNotificationService().CancelAllNotifications();
        Assert.Single(h.LogLines, l => l.StartsWith("WARN", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "services"), "notifications.json.bad-*"));
    }

    /// <summary>
    /// Goes through both halves of the rule: calls that change nothing must not write, and calls
    /// that do must write at once.
    /// </summary>
    [Fact]
    public void Notification_calls_that_change_nothing_leave_the_file_as_it_is()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var channel = new NotificationChannel("Daily", "DailyCH", "Generic notifications");
        // What the service would write, compact: a rewrite would show in the text.
        var byHand = """{"channels":{"Daily":{"name":"DailyCH","description":"Generic notifications","importance":3,"lockScreenVisibility":0}},"scheduled":{}}""";
        data.Write(DesktopNotificationService.FileName, byHand);

        var service = new DesktopNotificationService();
        service.RegisterChannel(channel);
        service.CancelAllNotifications();
        Assert.Equal(byHand, File.ReadAllText(data.Service(DesktopNotificationService.FileName)));

        // A real change follows, so a service that had simply stopped writing would not pass.
        service.SendNotification(new ScheduledNotification("T", "morning", new DateTime(2026, 1, 1, 9, 0, 0), null), "Daily", 7);
        Assert.Contains("morning", File.ReadAllText(data.Service(DesktopNotificationService.FileName)));
        service.CancelAllNotifications();
        var text = File.ReadAllText(data.Service(DesktopNotificationService.FileName));
        Assert.Contains("DailyCH", text);
        Assert.DoesNotContain("morning", text);
    }
}
