using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>Progression reports sent straight to the first analytics service, without the tracker's guard.</summary>
public sealed class FirstServiceProgression : IProgressionReports
{
    public void AddProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        FirstAnalytics.Service.AddProgressionEvent(status, environment, stage);
}
