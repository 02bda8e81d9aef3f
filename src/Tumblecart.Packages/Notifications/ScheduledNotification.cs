namespace Tumblecart.Packages.Notifications;

/// <summary>A reminder to deliver at <paramref name="FireTime"/> (local time) and every <paramref name="RepeatInterval"/> after.</summary>
public sealed record ScheduledNotification(string Title, string Text, DateTime FireTime, TimeSpan? RepeatInterval);
