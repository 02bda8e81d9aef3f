using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Packages.Analytics;

namespace Tumblecart.Game.Services;

/// <summary>
/// Where the game's reports go. Nothing is registered until the analytics services exist; until
/// then every report is skipped. Reports are fire and forget.
/// </summary>
public static class AnalyticsServices
{
    static AnalyticsServices() => EngineRuntime.OnReset(Clear);

    public static IProgressionReports? Progression { get; set; }

    public static INamedEventReports? Events { get; set; }

    public static void Progress(ProgressionStatus status, string environment, int level) =>
        Progression?.AddProgressionEvent(status, environment, level.ToString(CultureInfo.InvariantCulture));

    public static void Named(string name) => Events?.LogEvent(name);

    private static void Clear()
    {
        Progression = null;
        Events = null;
    }
}
