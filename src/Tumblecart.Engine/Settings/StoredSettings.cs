namespace Tumblecart.Engine.Settings;

/// <summary>The game's stored settings: read with a default, write, test for presence.</summary>
public static class StoredSettings
{
    public static ISettingsStore Store { get; set; } = new MemorySettingsStore();

    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static bool HasKey(string key) => Store.Has(key);
}
