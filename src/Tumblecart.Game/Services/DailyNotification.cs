/*
 * Sets up the repeating reminder when a scene starts, guarded by a flag that all instances share.
 * OnSceneStart prepares the permission and channel, clears old notifications and then hands over
 * to ScheduleCustom. Failures are logged and do not leave the component.
 */
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Notifications;

namespace Tumblecart.Game.Services;

/// <summary>
/// Once per run: asks for the notification permission, registers the channel, cancels what
/// earlier runs scheduled and schedules one reminder that repeats every <see cref="Hours"/>.
/// </summary>
public sealed class DailyNotification : Component
{
    private sealed class Shared
    {
        public bool IsOnceDone;
        public TimeProvider Clock = TimeProvider.System;
    }

    private static readonly RuntimeSlot<Shared> SharedSlot = new();

    public static bool isOnceDone
    {
        get => SharedSlot.Value.IsOnceDone;
        set => SharedSlot.Value.IsOnceDone = value;
    }

    /// <summary>
    /// The same ID is used to register the channel and to send the reminder; Android drops a
    /// notification whose channel is unknown.
    /// </summary>
    public readonly string channelID = "DailyNotification";
    public readonly string channelName = "DailyNotificationCH";
    public readonly int NotificationID = 1234;

    public int Hours = 24;
    public string MessageText = "Your passengers are buckled up and waiting. Ready for another wild ride down the hill?";

    /// <summary>The clock the reminder counts from; local time.</summary>
    public static TimeProvider Clock
    {
        get => SharedSlot.Value.Clock;
        set => SharedSlot.Value.Clock = value;
    }

    protected override void OnSceneStart()
    {
        if (isOnceDone) return;
        var service = NotificationCenter.Service;
        try
        {
            service.RequestPermission("android.permission.POST_NOTIFICATIONS");
            service.RegisterChannel(new NotificationChannel(channelID, channelName, "Generic notifications"));
        }
        catch (Exception e)
        {
            Log.Warn("Notification: permission or channel failed: " + e.Message);
            // Leaves isOnceDone false, so the next component to start tries the whole setup again.
            return;
        }
        try
        {
            service.CancelAllNotifications();
            Log.Info("Notification: Daily Notification Canceled.");
        }
        catch (Exception e)
        {
            // A failed cancel does not stop the setup; the new reminder is still scheduled.
            Log.Info("Notification: Exception in Scheduling..." + e.Message);
        }
        ScheduleCustom();
        isOnceDone = true;
    }

    public void ScheduleCustom()
    {
        try
        {
            // The interval serves as both the first delay and the repeat: with Hours at 24 and a
            // start at 18:30, the first reminder is due at 18:30 the next day and then every 24
            // hours. Clock is read here, so a replacement must be set beforehand.
            var interval = TimeSpan.FromHours(Hours);
            var reminder = new ScheduledNotification(AppInfo.DisplayName, MessageText, Clock.GetLocalNow().DateTime + interval, interval);
            NotificationCenter.Service.SendNotification(reminder, channelID, NotificationID);
            Log.Info("Notification: Scheduled Success.");
        }
        catch (Exception e)
        {
            Log.Info("Notification: Exception in Creating..." + e.Message);
        }
    }
}
