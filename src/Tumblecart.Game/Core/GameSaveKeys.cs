namespace Tumblecart.Game.Core;

/// <summary>The stored-settings keys that <see cref="GameData"/> reaches.</summary>
public class GameSaveKeys
{
    /// <summary>A prefix: the stored key has the version number appended.</summary>
    public static string GameVersion = "GameVersion";
    public static string Coins = "Coins";
    public static string Level = "Level";
    public static string LevelsIndex = "LevelsIndex";
    public static string LevelsRandomizationOrder = "LevelsRandomizationOrder";
    public static string LevelAttemptRate = "LevelAttemptRate";
    public static string LostLevel = "LostLevel";
    public static string SaveCar = "SaveCar";
    public static string SaveCash = "SaveCash";
    public static string SaveStability = "SaveStability";

    /// <summary>The key begins with one blank; stored progress depends on it staying so.</summary>
    public static string SaveCharactersAvaibility = " SaveCharactersAvaibility";
}
