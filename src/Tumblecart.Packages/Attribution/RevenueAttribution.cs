/*
 * Holds the attribution service in a slot whose factory makes the desktop one; assigning Service
 * puts another implementation in its place.
 */
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Attribution;

/// <summary>Where the game finds its revenue-attribution service.</summary>
public static class RevenueAttribution
{
    private static readonly ServiceSlot<IRevenueAttribution> Slot = new(() => new DesktopRevenueAttribution());

    public static IRevenueAttribution Service
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
