using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Desktop.Preferences;

/// <summary>
/// The desktop's own choices, kept in their own file beside the game's progress (never inside it)
/// through the same crash-safe store: an object of keys to integers, written as soon as a value
/// changes. Switches are 0 or 1, the window's place and size are pixels, and each place of a key
/// binding is a key's number under "key.ACTION.PLACE" (0 for an empty place).
/// </summary>
public sealed class DesktopPreferences
{
    public const string FileName = "preferences.json";

    /// <summary>Window sizes outside this range are not restored.</summary>
    public const int MinWindowSide = 64, MaxWindowSide = 16384;

    private const string SoundKey = "sound";
    private const string MusicKey = "music";
    private const string MutedKey = "muted";
    private const string FullscreenKey = "fullscreen";
    private const string WindowXKey = "window.x";
    private const string WindowYKey = "window.y";
    private const string WindowWidthKey = "window.width";
    private const string WindowHeightKey = "window.height";
    private const string MultisamplingKey = "multisampling";

    private readonly ISettingsStore store;

    public DesktopPreferences(ISettingsStore store) => this.store = store;

    /// <summary>The preferences of a data directory; a bad file is kept aside and defaults apply.</summary>
    public static DesktopPreferences Open(string dataDirectory) =>
        new(new FileSettingsStore(Path.Combine(dataDirectory, FileName)));

    public bool Sound
    {
        get => Switch(SoundKey, true);
        set => store.Set(SoundKey, value ? 1 : 0);
    }

    public bool Music
    {
        get => Switch(MusicKey, true);
        set => store.Set(MusicKey, value ? 1 : 0);
    }

    public bool Muted
    {
        get => Switch(MutedKey, false);
        set => store.Set(MutedKey, value ? 1 : 0);
    }

    public bool Fullscreen
    {
        get => Switch(FullscreenKey, false);
        set => store.Set(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>Whether the window's driver suited multisampling when last asked (a GPU does); null when never asked.</summary>
    public bool? Multisampling
    {
        get => store.TryGet(MultisamplingKey, out var v) ? v != 0 : null;
        set
        {
            if (value is { } on) store.Set(MultisamplingKey, on ? 1 : 0);
        }
    }

    /// <summary>Where the window last stood, out of full screen; null when never stored or out of range.</summary>
    public WindowPlacement? Window
    {
        get
        {
            if (!store.TryGet(WindowXKey, out var x) || !store.TryGet(WindowYKey, out var y)
                || !store.TryGet(WindowWidthKey, out var width) || !store.TryGet(WindowHeightKey, out var height))
                return null;
            if (Side(width) && Side(height)) return new WindowPlacement(x, y, width, height);
            Log.Warn($"preferences: a window of {width}x{height} is out of range; the default size is used");
            return null;
        }
        set
        {
            if (value is not { } p) return;
            store.Set(WindowXKey, p.X);
            store.Set(WindowYKey, p.Y);
            store.Set(WindowWidthKey, p.Width);
            store.Set(WindowHeightKey, p.Height);
        }
    }

    /// <summary>The stored key of a binding's place; null when none is stored or it is no key that may be bound.</summary>
    public Key? Binding(InputAction action, int slot)
    {
        var name = BindingKey(action, slot);
        if (!store.TryGet(name, out var code)) return null;
        var key = (Key)code;
        if (Enum.IsDefined(key) && !KeyBindings.IsReserved(key)) return key;
        Log.Warn($"preferences: {name} holds {code}, not a key that can be bound; the default is kept");
        return null;
    }

    public void SetBinding(InputAction action, int slot, Key key) => store.Set(BindingKey(action, slot), (int)key);

    private static string BindingKey(InputAction action, int slot) => $"key.{action.ToString().ToLowerInvariant()}.{slot}";

    private static bool Side(int pixels) => pixels is >= MinWindowSide and <= MaxWindowSide;

    private bool Switch(string key, bool fallback) => store.TryGet(key, out var v) ? v != 0 : fallback;
}
