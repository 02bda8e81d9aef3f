using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Analytics;

/// <summary>Where the game finds its first analytics service.</summary>
public static class FirstAnalytics
{
    private static readonly ServiceSlot<IFirstAnalytics> Slot = new(() => new DesktopFirstAnalytics());

    public static IFirstAnalytics Service
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
