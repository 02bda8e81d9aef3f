/*
 * Gives callers one shared IAdMediation through a slot whose factory builds the desktop service
 * from loaded settings; assigning Service replaces it.
 */
using Tumblecart.Packages.Records;

namespace Tumblecart.Packages.Ads;

/// <summary>Where the game finds its ad service.</summary>
public static class AdMediation
{
    private static readonly ServiceSlot<IAdMediation> Slot = new(() => new DesktopAdMediation(AdsSettings.Load()));

    public static IAdMediation Service
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }
}
