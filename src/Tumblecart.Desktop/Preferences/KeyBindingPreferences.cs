using Tumblecart.Engine.Input;

namespace Tumblecart.Desktop.Preferences;

/// <summary>Brings the player's key bindings back at start and stores each place that changes.</summary>
public sealed class KeyBindingPreferences
{
    private readonly DesktopPreferences preferences;
    private readonly Key[] stored = new Key[KeyBindings.Actions.Count * KeyBindings.Slots];
    private int version;

    public KeyBindingPreferences(DesktopPreferences preferences) => this.preferences = preferences;

    /// <summary>Binds the stored keys; places with none stored keep their defaults.</summary>
    public void Restore()
    {
        foreach (var action in KeyBindings.Actions)
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
                if (preferences.Binding(action, slot) is { } key) KeyBindings.Bind(action, slot, key);
        Remember();
    }

    /// <summary>Stores the places that changed since the last call; call once a frame.</summary>
    public void Keep()
    {
        if (KeyBindings.Version == version) return;
        var i = 0;
        foreach (var action in KeyBindings.Actions)
        {
            for (var slot = 0; slot < KeyBindings.Slots; slot++, i++)
            {
                var key = KeyBindings.Get(action, slot);
                if (key != stored[i]) preferences.SetBinding(action, slot, key);
            }
        }
        Remember();
    }

    private void Remember()
    {
        var i = 0;
        foreach (var action in KeyBindings.Actions)
            for (var slot = 0; slot < KeyBindings.Slots; slot++) stored[i++] = KeyBindings.Get(action, slot);
        version = KeyBindings.Version;
    }
}
