using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Analytics;

/// <summary>Where the game finds its second analytics service.</summary>
public static class SecondAnalytics
{
    private static readonly ServiceSlot<ISecondAnalytics> Slot = new(() => new DesktopSecondAnalytics());

    public static ISecondAnalytics Service
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
