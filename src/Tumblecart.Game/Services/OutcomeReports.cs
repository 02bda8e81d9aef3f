using System.Globalization;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>
/// The outcome of a run as the screens report it: a progression event straight to the first
/// service and a named event to the second, both for the stored level.
/// </summary>
public static class OutcomeReports
{
    public static void LevelCompleted() => Report(ProgressionStatus.Complete, "LevelComplete");

    public static void LevelFailed() => Report(ProgressionStatus.Fail, "LevelFail");

    private static void Report(ProgressionStatus status, string eventPrefix)
    {
        var level = GameData.instance.GetLevelNumber().ToString(CultureInfo.InvariantCulture);
        FirstAnalytics.Service.AddProgressionEvent(status, "Level_", level);
        EventAnalytics.Instance.LogEvent(eventPrefix + level);
    }
}
