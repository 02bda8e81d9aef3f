namespace Tumblecart.Game.Kept;

/// <summary>Scene names, object tags and key names kept for reference; no operation uses them.</summary>
/// <remarks>Kept as the game names them; nothing reads them.</remarks>
public class GlobalStaticVariables
{
    public static readonly string MainMenuScene = "MainMenu";
    public static readonly string GameplayScene = "Gameplay";

    public static readonly string VehicleTag = "Vehicle";
    public static readonly string PropVehicleTag = "PropVehicle";
    public static readonly string PowerupVehicleTag = "PowerupVehicle";
    public static readonly string BoundaryTag = "Boundary";
    public static readonly string RailTrackTag = "RailTrack";
    public static readonly string TrainTag = "Train";
    public static readonly string TrainCabinTag = "TrainCabin";
    public static readonly string PropsTag = "Props";

    public static readonly string FirstInstall = "FirstInstall";
    public static readonly string Coins = "Coins";
    public static readonly string CurrentLevel = "CurrentLevel";
    public static readonly string TotalUnlockedLevels = "TotalUnlockedLevels";
}
