using Tumblecart.Game.Services;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Tests.Harness;

/// <summary>Stands in for both analytics services and keeps what they were sent, in order.</summary>
public sealed class RecordedReports : IProgressionReports, INamedEventReports
{
    public List<string> Sent { get; } = new();

    /// <summary>Registers a recorder for the engine's current run (a reset clears it).</summary>
    public static RecordedReports Register()
    {
        var reports = new RecordedReports();
        AnalyticsServices.Progression = reports;
        AnalyticsServices.Events = reports;
        return reports;
    }

    public void AddProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Sent.Add($"{status} {environment} {stage}");

    public void LogEvent(string info) => Sent.Add(info);
}
