namespace Tumblecart.Game.Kept;

/// <summary>Scene names, object tags and key names kept for reference; no operation uses them.</summary>
/// <remarks>Kept as the game names them; nothing reads them.</remarks>
public class GlobalStaticVariables
{
    public static string MainMenuScene = "MainMenu";
    public static string GameplayScene = "Gameplay";

    public static string VehicleTag = "Vehicle";
    public static string PropVehicleTag = "PropVehicle";
    public static string PowerupVehicleTag = "PowerupVehicle";
    public static string BoundaryTag = "Boundary";
    public static string RailTrackTag = "RailTrack";
    public static string TrainTag = "Train";
    public static string TrainCabinTag = "TrainCabin";
    public static string PropsTag = "Props";

    public static string FirstInstall = "FirstInstall";
    public static string Coins = "Coins";
    public static string CurrentLevel = "CurrentLevel";
    public static string TotalUnlockedLevels = "TotalUnlockedLevels";
}
