/*
 * Stands in for an analytics service with local files: events are appended to one, and remote
 * values are read from another into a dictionary. Initialize sets two flags in turn, and the event
 * methods drop what they are given until the first is set. Remote values do not depend on those
 * flags; they appear once a fetch scheduled by OnRemoteConfigsUpdated has run.
 */
using System.Text.Json.Nodes;
using Tumblecart.Engine.Logging;
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Analytics;

/// <summary>
/// The desktop first analytics service: ready a short while after it is initialised, records
/// events as JSON lines in "services/analytics-first.jsonl" and serves the remote values of
/// "services/remote-config.json" (an object of keys to texts) after a fetch delay.
/// </summary>
public sealed class DesktopFirstAnalytics : IFirstAnalytics
{
    public const string EventsFile = "analytics-first.jsonl";
    public const string RemoteFile = "remote-config.json";

    /// <summary>
    /// Keys are case-sensitive. There is no lock, so fetching and reading belong on the same
    /// thread.
    /// </summary>
    private readonly Dictionary<string, string> remote = new(StringComparer.Ordinal);
    private volatile bool initialized;
    private volatile bool libraryInitialized;

    public float ReadyDelaySeconds { get; init; } = 0.5f;

    public float FetchDelaySeconds { get; init; } = 0.5f;

    public bool IsInitialized => initialized;

    public bool IsLibraryInitialized => libraryInitialized;

    public void Initialize()
    {
        // The two stages end at different times: with the default delay of 0.5 seconds,
        // IsInitialized turns true at 0.25 and IsLibraryInitialized at 0.5.
        ServiceHost.After(ReadyDelaySeconds * 0.5f, () => initialized = true);
        ServiceHost.After(ReadyDelaySeconds, () => libraryInitialized = true);
    }

    public void AddProgressionEvent(ProgressionStatus status, string environment, string stage, string? value = null)
    {
        if (!initialized) return;
        var record = new JsonObject { ["kind"] = "progression", ["status"] = status.ToString(), ["environment"] = environment, ["stage"] = stage };
        // The key is left out when there is no value, rather than written as null.
        if (value != null) record["value"] = value;
        ServiceRecords.AppendLine(EventsFile, record);
    }

    public void AddAdEvent(AdEventType type, string location, string adUnit, string provider)
    {
        if (!initialized) return;
        ServiceRecords.AppendLine(EventsFile, new JsonObject
        {
            ["kind"] = "ad", ["type"] = type.ToString(), ["location"] = location, ["adUnit"] = adUnit, ["provider"] = provider,
        });
    }

    public void AddCustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (!initialized) return;
        var record = new JsonObject { ["kind"] = "custom", ["name"] = name };
        if (parameters != null)
        {
            var map = new JsonObject();
            foreach (var (k, v) in parameters) map[k] = v;
            record["parameters"] = map;
        }
        ServiceRecords.AppendLine(EventsFile, record);
    }

    /// <summary>
    /// Each call schedules one fetch of its own and one run of the action. The fetch comes first so
    /// that the action sees the new values; the action also runs when the file gave none.
    /// </summary>
    public void OnRemoteConfigsUpdated(Action action) => ServiceHost.After(FetchDelaySeconds, () =>
    {
        Fetch();
        action();
    });

    public string GetRemoteConfigValue(string key, string fallback) => remote.TryGetValue(key, out var v) ? v : fallback;

    private void Fetch()
    {
        // Cleared before reading, so keys gone from the file fall back again, and an unusable file
        // leaves no old values behind.
        remote.Clear();
        var obj = ServiceRecords.ReadObject(RemoteFile, NonTexts);
        if (obj == null) return;
        // GetValue throws on a node that is not a text, and the null-forgiving mark hides a null
        // one, so this line relies on the NonTexts check passed to ReadObject.
        foreach (var (key, node) in obj) remote[key] = node!.GetValue<string>();
    }

    /// <summary>Every remote value is a text; a file with any other kind of value is malformed.</summary>
    private static string? NonTexts(JsonObject obj) =>
        ServiceRecords.Mistyped(obj.Where(p => p.Value is not JsonValue v || !v.TryGetValue<string>(out _)).Select(p => p.Key), "texts");
}
