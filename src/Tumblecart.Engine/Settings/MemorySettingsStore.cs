/*
 * Keeps integer settings in a dictionary with ordinal, case-sensitive keys, so nothing outlives
 * the instance.
 */
namespace Tumblecart.Engine.Settings;

/// <summary>Settings kept in memory only (tests).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    /// <summary>
    /// Copies the pairs one by one, so later changes to the passed dictionary do not reach this
    /// store.
    /// </summary>
    public MemorySettingsStore(IReadOnlyDictionary<string, int>? initial = null)
    {
        if (initial != null)
            foreach (var (k, v) in initial) values[k] = v;
    }

    public bool TryGet(string key, out int value) => values.TryGetValue(key, out value);

    public void Set(string key, int value) => values[key] = value;

    public bool Has(string key) => values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values);
}
