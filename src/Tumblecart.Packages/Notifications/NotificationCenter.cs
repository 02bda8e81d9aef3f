/*
 * Keeps the notification service in a slot with a factory for the desktop one; setting Service
 * swaps in another implementation.
 */
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Notifications;

/// <summary>Where the game finds the notification service.</summary>
public static class NotificationCenter
{
    private static readonly ServiceSlot<INotificationService> Slot = new(() => new DesktopNotificationService());

    public static INotificationService Service
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
