/*
 * Reads and writes the player's progress through StoredSettings, one key per value, with no copy
 * held here, so a change made directly in the settings, as GameManager's purchases do, shows at
 * the next read. The component registers itself on creation and then makes sure the version marker
 * exists. GameCurrencyHandler uses the instance in its own creation step, so this component has to
 * be created first. Setters store values as given; limits such as a balance of at least 0 are kept
 * by the callers.
 */
using System.Globalization;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Game.Core;

/// <summary>Access to the player's stored progress; every call goes to the store.</summary>
public sealed class GameData : Component
{
    /// <summary>The most recently created progress store; never cleared.</summary>
    private static readonly RuntimeVariable<GameData> Registered = new();

    public static GameData instance
    {
        get => Registered.Value!;
        set => Registered.Value = value;
    }

    /// <summary>The game's version number, whose marker is written on the first run.</summary>
    private const int Version = 1;

    protected override void OnCreated()
    {
        instance = this;
        Initialization();
    }

    public int GetCoins() => StoredSettings.GetInt(GameSaveKeys.Coins, 0);

    public void SetCoins(int value) => StoredSettings.SetInt(GameSaveKeys.Coins, value);

    /// <summary>
    /// A missing key reads as level 1, for which GetLevelEndPrice gives (1 + 1)³ = 8.
    /// </summary>
    public int GetLevelNumber() => StoredSettings.GetInt(GameSaveKeys.Level, 1);

    public void SetLevelNumber(int value) => StoredSettings.SetInt(GameSaveKeys.Level, value);

    public int GetLevelNumberIndex() => StoredSettings.GetInt(GameSaveKeys.LevelsIndex, 1);

    public void SetLevelNumberIndex(int value) => StoredSettings.SetInt(GameSaveKeys.LevelsIndex, value);

    /// <summary>
    /// Only a stored 1 counts as lost; RetryBtn writes 1 and NextBtn writes 0.
    /// </summary>
    public bool HasLostLastLevel() => StoredSettings.GetInt(GameSaveKeys.LostLevel, 0) == 1;

    public void SetLostLevel(int b) => StoredSettings.SetInt(GameSaveKeys.LostLevel, b);

    /// <summary>
    /// GameManager reads this key directly with the same default of 1; the two must agree, or
    /// prices would be worked out from another level than the one returned here.
    /// </summary>
    public int GetCarIndex() => StoredSettings.GetInt(GameSaveKeys.SaveCar, 1);

    public void SaveCarIndex(int index) => StoredSettings.SetInt(GameSaveKeys.SaveCar, index);

    public int GetCashIndex() => StoredSettings.GetInt(GameSaveKeys.SaveCash, 1);

    public void SaveCashIndex(int index) => StoredSettings.SetInt(GameSaveKeys.SaveCash, index);

    public int GetStabilityIndex() => StoredSettings.GetInt(GameSaveKeys.SaveStability, 1);

    public void SaveStabilityIndex(int index) => StoredSettings.SetInt(GameSaveKeys.SaveStability, index);

    public int GetCharactersAvaibility() => StoredSettings.GetInt(GameSaveKeys.SaveCharactersAvaibility, 1);

    public void SaveCharactersAvaibility(int index) => StoredSettings.SetInt(GameSaveKeys.SaveCharactersAvaibility, index);

    public bool GameVersionHasKey(int veriosnnumber) => StoredSettings.HasKey(VersionKey(veriosnnumber));

    public void SetGameVerionKey(int veriosnnumber, int value) => StoredSettings.SetInt(VersionKey(veriosnnumber), value);

    public int GetGameVersionKey(int veriosnnumber) => StoredSettings.GetInt(VersionKey(veriosnnumber), 0);

    /// <summary>First-run step: writes the version marker once per install.</summary>
    public void Initialization()
    {
        // Tests for the key and not its value, so a marker already stored is left as it is.
        if (!GameVersionHasKey(Version)) SetGameVerionKey(Version, 1);
    }

    /// <summary>
    /// Version 1 gives the key "GameVersion1"; invariant formatting keeps it the same under every
    /// culture.
    /// </summary>
    private static string VersionKey(int number) => GameSaveKeys.GameVersion + number.ToString(CultureInfo.InvariantCulture);
}
