using System.Globalization;
using System.Text.Json.Nodes;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Notifications;

/// <summary>
/// The desktop notification service: permission is granted, and channels and scheduled
/// reminders are kept in "services/notifications.json", written when a call changes them.
/// </summary>
public sealed class DesktopNotificationService : INotificationService
{
    public const string FileName = "notifications.json";

    private static readonly string[] Sections = ["channels", "scheduled"];

    private readonly JsonObject channels;
    private readonly JsonObject scheduled;
    // What the file holds, as read or last written; null when it holds nothing usable.
    private JsonNode? onDisk;

    public DesktopNotificationService()
    {
        var stored = ServiceRecords.ReadObject(FileName, NonObjects);
        onDisk = stored;
        channels = stored?["channels"] as JsonObject is { } c ? (JsonObject)c.DeepClone() : new JsonObject();
        scheduled = stored?["scheduled"] as JsonObject is { } s ? (JsonObject)s.DeepClone() : new JsonObject();
    }

    /// <summary>Channels and reminders are objects; a file holding anything else under them is malformed.</summary>
    private static string? NonObjects(JsonObject obj) =>
        ServiceRecords.Mistyped(Sections.Where(k => obj.ContainsKey(k) && obj[k] is not JsonObject), "objects");

    public void RequestPermission(string permission) => Log.Info($"notifications: permission {permission} granted");

    public void RegisterChannel(NotificationChannel channel)
    {
        channels[channel.Id] = new JsonObject
        {
            ["name"] = channel.Name,
            ["description"] = channel.Description,
            ["importance"] = channel.Importance,
            ["lockScreenVisibility"] = channel.LockScreenVisibility,
        };
        Save();
    }

    public void CancelAllNotifications()
    {
        scheduled.Clear();
        Save();
    }

    public void SendNotification(ScheduledNotification notification, string channelId, int id)
    {
        scheduled[id.ToString(CultureInfo.InvariantCulture)] = new JsonObject
        {
            ["id"] = id,
            ["channel"] = channelId,
            ["title"] = notification.Title,
            ["text"] = notification.Text,
            ["firstDelivery"] = notification.FireTime.ToString("O", CultureInfo.InvariantCulture),
            ["repeatHours"] = notification.RepeatInterval?.TotalHours,
        };
        Save();
    }

    private void Save()
    {
        var document = new JsonObject
        {
            ["channels"] = channels.DeepClone(),
            ["scheduled"] = scheduled.DeepClone(),
        };
        // A channel registered again as it was, or nothing to cancel, leaves the file as it is.
        if (onDisk != null && JsonNode.DeepEquals(document, onDisk)) return;
        ServiceRecords.WriteAll(FileName, document);
        onDisk = document;
    }
}
