/*
 * Tests that the daily reminder is scheduled once per run and that scheduling again replaces it.
 * The first test counts calls on a stub service; the second reads the file the default service
 * writes. The once-only guard is the static DailyNotification.isOnceDone, so a fresh GameHarness
 * has to find it cleared.
 */
using System.Text.Json.Nodes;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Services;
using Tumblecart.Packages.Notifications;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Services;

public class DailyNotificationTests
{
    private sealed class CountingService : INotificationService
    {
        public readonly List<string> Calls = new();
        public bool FailCancel;

        public void RequestPermission(string permission) => Calls.Add("permission " + permission);
        public void RegisterChannel(NotificationChannel channel) => Calls.Add($"channel {channel.Id} {channel.Name} {channel.Description} {channel.Importance}");
        public void CancelAllNotifications()
        {
            // The call is recorded before the throw, so a failed cancel still shows in the list.
            Calls.Add("cancel");
            if (FailCancel) throw new InvalidOperationException("no service");
        }
        public void SendNotification(ScheduledNotification n, string channelId, int id) => Calls.Add($"send {id} {channelId} {n.FireTime:HH:mm} {n.RepeatInterval?.TotalHours}");
    }

    [Fact]
    public void Starting_many_reminder_components_in_one_run_schedules_once_and_a_new_run_starts_over()
    {
        var clock = new ManualClock();
        using (var h = GameHarness.Bare())
        {
            var service = new CountingService { FailCancel = true };
            NotificationCenter.Service = service;
            DailyNotification.Clock = clock;
            // A frame after each addition lets that component start before the next exists, so
            // five separate starts meet the guard.
            for (var i = 0; i < 5; i++)
            {
                new SceneObject("Reminder").AddComponent<DailyNotification>();
                h.Step();
            }
            Assert.Equal(["permission android.permission.POST_NOTIFICATIONS", "channel DailyNotification DailyNotificationCH Generic notifications 3", "cancel", "send 1234 DailyNotification 09:00 24"], service.Calls);
            // The failing cancel is logged and scheduling carries on, so the send still happens
            // and success is logged after the exception.
            Assert.Equal(["INFO Notification: Exception in Scheduling...no service", "INFO Notification: Scheduled Success."], h.LogLines);
        }
        using (var h = GameHarness.Bare())
        {
            Assert.False(DailyNotification.isOnceDone);
        }
    }

    [Fact]
    public void A_later_start_replaces_the_reminder_under_its_identifier()
    {
        using var h = GameHarness.Bare();
        using var data = new TempDataDirectory();
        var clock = new ManualClock();
        DailyNotification.Clock = clock;
        var reminder = new SceneObject("Reminder").AddComponent<DailyNotification>();
        h.Step();
        clock.Advance(12 * 3600);
        // The direct call schedules although the component has already started, so the once-only
        // guard does not hold it back.
        reminder.ScheduleCustom();

        var scheduled = JsonNode.Parse(File.ReadAllText(data.Service("notifications.json")))!["scheduled"]!.AsObject();
        var only = Assert.Single(scheduled).Value!;
        // Delivery time follows the moment of scheduling: twelve hours on the clock move it from
        // 09:00, as in the other test, to 21:00. The shared identifier leaves a single entry.
        Assert.Equal((1234, "DailyNotification", "2026-06-02T21:00:00.0000000", 24.0),
            ((int)only["id"]!, (string)only["channel"]!, (string)only["firstDelivery"]!, (double)only["repeatHours"]!));
        Assert.Equal("Tumblecart", (string)only["title"]!);
    }
}
