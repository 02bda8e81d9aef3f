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
    private sealed class Reports
    {
        public IProgressionReports? Progression;
        public INamedEventReports? Events;
    }

    private static readonly RuntimeSlot<Reports> Registered = new();

    public static IProgressionReports? Progression
    {
        get => Registered.Value.Progression;
        set => Registered.Value.Progression = value;
    }

    public static INamedEventReports? Events
    {
        get => Registered.Value.Events;
        set => Registered.Value.Events = value;
    }

    public static void Progress(ProgressionStatus status, string environment, int level) =>
        Progression?.AddProgressionEvent(status, environment, level.ToString(CultureInfo.InvariantCulture));

    public static void Named(string name) => Events?.LogEvent(name);
}
