namespace Tumblecart.Packages.Notifications;

/// <summary>The system's local notifications.</summary>
public interface INotificationService
{
    void RequestPermission(string permission);

    void RegisterChannel(NotificationChannel channel);

    void CancelAllNotifications();

    /// <summary>Schedules a reminder; one already under <paramref name="id"/> is replaced.</summary>
    void SendNotification(ScheduledNotification notification, string channelId, int id);
}
