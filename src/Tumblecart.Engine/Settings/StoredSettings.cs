/*
 * Forwards static calls to the store in the runtime slot, which is a memory-only store until
 * another is assigned to Store.
 */
using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Settings;

/// <summary>The game's stored settings: read with a default, write, test for presence.</summary>
public static class StoredSettings
{
    private sealed class State
    {
        public ISettingsStore Store = new MemorySettingsStore();
    }

    private static readonly RuntimeSlot<State> Slot = new();

    public static ISettingsStore Store
    {
        get => Slot.Value.Store;
        set => Slot.Value.Store = value;
    }

    /// <summary>
    /// The default is returned only for a missing key; a stored 0 comes back as 0.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Store.TryGet(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static bool HasKey(string key) => Store.Has(key);
}
