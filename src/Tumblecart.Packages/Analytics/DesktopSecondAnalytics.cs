using System.Text.Json.Nodes;
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Analytics;

/// <summary>
/// The desktop second analytics service: its dependency check completes on a worker thread
/// with status 0, or with "dependencyStatus" from "services/analytics-second-settings.json";
/// collected events go as JSON lines to "services/analytics-second.jsonl".
/// </summary>
public sealed class DesktopSecondAnalytics : ISecondAnalytics
{
    public const string EventsFile = "analytics-second.jsonl";
    public const string SettingsFile = "analytics-second-settings.json";

    private volatile bool collecting;

    public DependencyStatus ForcedStatus { get; init; } = ReadStatus();

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Delay(100).ConfigureAwait(false);
        return ForcedStatus;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => collecting = enabled;

    public void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!collecting) return;
        var record = new JsonObject { ["name"] = name };
        if (parameters != null)
        {
            var map = new JsonObject();
            foreach (var (k, v) in parameters) map[k] = JsonValue.Create(v);
            record["parameters"] = map;
        }
        ServiceRecords.AppendLine(EventsFile, record);
    }

    private static DependencyStatus ReadStatus()
    {
        var obj = ServiceRecords.ReadObject(SettingsFile, WrongStatus);
        return obj?["dependencyStatus"] is JsonValue v && v.TryGetValue<int>(out var s) ? (DependencyStatus)s : DependencyStatus.Available;
    }

    /// <summary>A status that is not one of the known numbers makes the file malformed.</summary>
    private static string? WrongStatus(JsonObject obj) => ServiceRecords.Mistyped(
        obj.ContainsKey("dependencyStatus") && !(obj["dependencyStatus"] is JsonValue v && v.TryGetValue<int>(out var s) && Enum.IsDefined((DependencyStatus)s))
            ? ["dependencyStatus"]
            : [],
        "known status numbers");
}
