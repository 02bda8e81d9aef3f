using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>
/// The door to the second analytics service: checks its dependencies once per run, then
/// enables collection and forwards named events; until then every event is dropped.
/// </summary>
public sealed class EventAnalytics : Singleton<EventAnalytics>, INamedEventReports
{
    public delegate void OnServiceInit();

    private static readonly RuntimeVariable<OnServiceInit> InitListeners = new();

    public static event OnServiceInit? OnServiceInitEvent
    {
        add => InitListeners.Value += value;
        remove => InitListeners.Value -= value;
    }

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool IsLogEnabled;

    public bool serviceInitialized { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (instance == this) AnalyticsServices.Events = this;
    }

    protected override void OnSceneStart() => StartSequence(CheckDependencyRoutine(), nameof(CheckDependencyRoutine));

    public void LogEvent(string info)
    {
        if (!serviceInitialized) return;
        SecondAnalytics.Service.LogEvent(info);
        DebugLog(info);
    }

    public void LogEvent(string info, string paramenterName, int parameterValue) =>
        SecondAnalytics.Service.LogEvent(info, new Dictionary<string, object> { [paramenterName] = parameterValue });

    public void AnalyticsLogin()
    {
        DebugLog("Logging a login event.");
        SecondAnalytics.Service.LogEvent("login");
    }

    public void DebugLog(string s)
    {
        if (IsLogEnabled) Log.Info(s);
    }

    private IEnumerator<Wait> CheckDependencyRoutine()
    {
        DebugLog(nameof(CheckDependencyRoutine));
        var pending = SecondAnalytics.Service.CheckAndFixDependenciesAsync();
        DebugLog("fixDependencyTask Started");
        while (!pending.IsCompleted) yield return Wait.NextFrame;
        DebugLog("fixDependencyTask Completed");
        if (!pending.IsCompletedSuccessfully) yield break;
        dependencyStatus = pending.Result;
        DebugLog("dependencyStatus:" + dependencyStatus);
        if (dependencyStatus == DependencyStatus.Available) InitializeService();
        else ServiceNotInitCallBack();
    }

    private void InitializeService()
    {
        DebugLog("Enabling data collection.");
        SecondAnalytics.Service.SetAnalyticsCollectionEnabled(true);
        DebugLog("Set user properties.");
        serviceInitialized = true;
        AnalyticsLogin();
        InitListeners.Value?.Invoke();
    }

    private void ServiceNotInitCallBack()
    {
        serviceInitialized = false;
        DebugLog("Could not resolve all second analytics dependencies: " + dependencyStatus);
    }
}
