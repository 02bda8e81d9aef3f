namespace Tumblecart.Packages.Notifications;

/// <summary>A notification channel; importance 0 none to 4 high, visibility -1 secret, 0 private, 1 public.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = 3, int LockScreenVisibility = 0);
