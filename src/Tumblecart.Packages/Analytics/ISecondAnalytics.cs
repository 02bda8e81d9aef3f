namespace Tumblecart.Packages.Analytics;

/// <summary>The second analytics service: a dependency check, a collection switch and named events.</summary>
public interface ISecondAnalytics
{
    /// <summary>Completes off the main thread with the status of the check.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name, IReadOnlyDictionary<string, object>? parameters = null);
}
