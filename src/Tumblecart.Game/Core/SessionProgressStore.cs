using Tumblecart.Engine.Settings;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Core;

/// <summary>
/// Settings for a session that must leave the player's progress as it is (a shared course): the
/// progress keys are read from the store once and then kept in memory; every other key (sound,
/// music, ad consent) reads and writes the store as usual.
/// </summary>
public sealed class SessionProgressStore : ISettingsStore
{
    private readonly ISettingsStore store;
    private readonly Dictionary<string, int> progress = new(StringComparer.Ordinal);
    private readonly HashSet<string> held;

    public SessionProgressStore(ISettingsStore store)
    {
        this.store = store;
        held = new HashSet<string>(StringComparer.Ordinal)
        {
            GameSaveKeys.Coins, GameSaveKeys.Level, GameSaveKeys.LevelsIndex, GameSaveKeys.LostLevel,
            GameSaveKeys.SaveCar, GameSaveKeys.SaveCash, GameSaveKeys.SaveStability, GameSaveKeys.SaveCharactersAvaibility,
            GameManager.SelectRandomCarKey, CarUnlocking.CurrentCarKey,
        };
        foreach (var key in held)
            if (store.TryGet(key, out var value)) progress[key] = value;
    }

    public bool TryGet(string key, out int value) =>
        held.Contains(key) ? progress.TryGetValue(key, out value) : store.TryGet(key, out value);

    public void Set(string key, int value)
    {
        if (held.Contains(key)) progress[key] = value;
        else store.Set(key, value);
    }

    public bool Has(string key) => held.Contains(key) ? progress.ContainsKey(key) : store.Has(key);

    public IReadOnlyDictionary<string, int> Snapshot()
    {
        var all = new Dictionary<string, int>(store.Snapshot(), StringComparer.Ordinal);
        foreach (var key in held) all.Remove(key);
        foreach (var (key, value) in progress) all[key] = value;
        return all;
    }
}
