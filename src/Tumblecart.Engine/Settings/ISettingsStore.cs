namespace Tumblecart.Engine.Settings;

/// <summary>32-bit integers under string keys.</summary>
public interface ISettingsStore
{
    bool TryGet(string key, out int value);

    void Set(string key, int value);

    bool Has(string key);

    /// <summary>A copy of every key and value, for inspection.</summary>
    IReadOnlyDictionary<string, int> Snapshot();
}
