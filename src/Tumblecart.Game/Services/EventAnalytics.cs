/*
 * Brings up the second analytics service and passes named events to it. On creation the singleton
 * registers as the receiver behind AnalyticsServices.Events, and on scene start it runs a sequence
 * that polls the dependency check frame by frame. An available result enables collection, sets
 * serviceInitialized, logs a login and tells the listeners; other results leave the service off.
 */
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

    /// <summary>
    /// Raised once the service is up and not replayed, so a listener added afterwards hears nothing
    /// and has to look at serviceInitialized.
    /// </summary>
    public static event OnServiceInit? OnServiceInitEvent
    {
        add => InitListeners.Value += value;
        remove => InitListeners.Value -= value;
    }

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public bool IsLogEnabled;

    private Task<DependencyStatus>? pendingCheck;

    public bool serviceInitialized { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        // Tested after the base step, so that only the instance the singleton holds becomes the
        // receiver of named events.
        if (instance == this) AnalyticsServices.Events = this;
    }

    protected override void OnSceneStart() => StartSequence(CheckDependencyRoutine, nameof(CheckDependencyRoutine));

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

    /// <summary>Starts the check, then looks once a frame until it has finished.</summary>
    private Wait CheckDependencyRoutine(int step)
    {
        // Only the first step starts the check; later steps find the task in pendingCheck. Step 0
        // also falls through to the test below, so a check that is already complete is handled
        // without waiting a frame.
        if (step == 0)
        {
            DebugLog(nameof(CheckDependencyRoutine));
            pendingCheck = SecondAnalytics.Service.CheckAndFixDependenciesAsync();
            DebugLog("fixDependencyTask Started");
        }
        var pending = pendingCheck!;
        if (!pending.IsCompleted) return Wait.NextFrame;
        DebugLog("fixDependencyTask Completed");
        // A failed or cancelled check ends here, because reading Result would throw.
        // dependencyStatus then keeps its starting value, UnavailableOther, and the service stays
        // off.
        if (!pending.IsCompletedSuccessfully) return Wait.Done;
        dependencyStatus = pending.Result;
        DebugLog("dependencyStatus:" + dependencyStatus);
        if (dependencyStatus == DependencyStatus.Available) InitializeService();
        else ServiceNotInitCallBack();
        return Wait.Done;
    }

    private void InitializeService()
    {
        DebugLog("Enabling data collection.");
        SecondAnalytics.Service.SetAnalyticsCollectionEnabled(true);
        DebugLog("Set user properties.");
        // Set before the listeners run, so a listener that calls LogEvent at once gets its event
        // through.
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
