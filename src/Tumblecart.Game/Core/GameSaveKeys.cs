namespace Tumblecart.Game.Core;

/// <summary>The stored-settings keys that <see cref="GameData"/> reaches.</summary>
public class GameSaveKeys
{
    /// <summary>A prefix: the stored key has the version number appended.</summary>
    public static readonly string GameVersion = "GameVersion";
    public static readonly string Coins = "Coins";
    public static readonly string Level = "Level";
    public static readonly string LevelsIndex = "LevelsIndex";
    public static readonly string LevelsRandomizationOrder = "LevelsRandomizationOrder";
    public static readonly string LevelAttemptRate = "LevelAttemptRate";
    public static readonly string LostLevel = "LostLevel";
    public static readonly string SaveCar = "SaveCar";
    public static readonly string SaveCash = "SaveCash";
    public static readonly string SaveStability = "SaveStability";

    /// <summary>The key begins with one blank; stored progress depends on it staying so.</summary>
    public static readonly string SaveCharactersAvaibility = " SaveCharactersAvaibility";
}
