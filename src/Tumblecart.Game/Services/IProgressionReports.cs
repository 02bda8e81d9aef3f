using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>The first analytics service: progression reports with an environment and a stage.</summary>
public interface IProgressionReports
{
    void AddProgressionEvent(ProgressionStatus status, string environment, string stage);
}
