namespace Tumblecart.Packages.Analytics;

/// <summary>
/// The first analytics service: progression, ad and custom events, and the remote values.
/// Events sent before it is ready are dropped.
/// </summary>
public interface IFirstAnalytics
{
    bool IsInitialized { get; }

    bool IsLibraryInitialized { get; }

    void Initialize();

    void AddProgressionEvent(ProgressionStatus status, string environment, string stage, string? value = null);

    void AddAdEvent(AdEventType type, string location, string adUnit, string provider);

    void AddCustomEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);

    /// <summary>Runs <paramref name="action"/> on the main thread once the remote values have been fetched.</summary>
    void OnRemoteConfigsUpdated(Action action);

    /// <summary>The remote value of a key, or <paramref name="fallback"/> when there is none.</summary>
    string GetRemoteConfigValue(string key, string fallback);
}
