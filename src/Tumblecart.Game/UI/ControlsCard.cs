using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.UI;

/// <summary>
/// The controls card, opened from the pause menu: every bindable action with its two keys, and
/// the fixed keys and gamepad buttons. Pressing a key's button waits for the next key: that key
/// takes the place (moving from wherever it was), Backspace empties the place, Esc stops waiting.
/// </summary>
public sealed class ControlsCard : Component
{
    public const string Hint = "Click a key to change it.";

    public SceneObject? Card;

    public ModalLayer? Layer;

    public Text? Status;

    /// <summary>The key buttons' labels: two per action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Text?[] KeyLabels = [];

    private int waitingFor = -1;
    private bool armed;

    public bool IsOpen => Card is { ActiveSelf: true };

    /// <summary>The place waiting for a key, if any.</summary>
    public (InputAction Action, int Slot)? Waiting =>
        waitingFor < 0 ? null : (KeyBindings.Actions[waitingFor / KeyBindings.Slots], waitingFor % KeyBindings.Slots);

    public static string NameOf(InputAction action) => action switch
    {
        InputAction.Gas => "GAS",
        InputAction.Brake => "BRAKE",
        InputAction.SteerLeft => "STEER LEFT",
        InputAction.SteerRight => "STEER RIGHT",
        InputAction.LeverToDrive => "LEVER TOWARD D",
        InputAction.LeverToReverse => "LEVER TOWARD R",
        InputAction.Mute => "MUTE",
        InputAction.FrameTimes => "FRAME TIMES",
        InputAction.Fullscreen => "FULLSCREEN",
        _ => action.ToString().ToUpperInvariant(),
    };

    protected override void OnCreated() => Card?.SetActive(false);

    public void Open()
    {
        StopWaiting(Hint);
        Card?.SetActive(true);
    }

    public void Close()
    {
        StopWaiting(Hint);
        Card?.SetActive(false);
    }

    /// <summary>The next key pressed goes to this place.</summary>
    public void Listen(InputAction action, int slot)
    {
        waitingFor = (int)action * KeyBindings.Slots + slot;
        // The press that chose the place (Enter, A or a click) is not the key it waits for.
        armed = false;
        ShowLabels();
        Say($"Press a key for {NameOf(action)}: Backspace clears it, Esc keeps it.");
        if (Layer == null) return;
        Layer.Cancel = () => StopWaiting(Hint);
        Layer.TakesEveryKey = true;
    }

    public void ResetToDefaults()
    {
        KeyBindings.ResetToDefaults();
        StopWaiting("Every key is back to its default.");
    }

    protected override void OnFrame()
    {
        if (Waiting is not { } place) return;
        if (!armed)
        {
            armed = true;
            return;
        }
        if (!InputState.TakeKeyDown(out var key)) return;
        if (key == Key.Backspace) key = Key.None;
        if (!KeyBindings.Bind(place.Action, place.Slot, key))
        {
            Say($"{KeyNames.Of(key)} is kept for the menus; press another key.");
            return;
        }
        StopWaiting($"{NameOf(place.Action)}: {KeyNames.Of(key)}");
    }

    private void StopWaiting(string message)
    {
        waitingFor = -1;
        if (Layer != null)
        {
            Layer.Cancel = Close;
            Layer.TakesEveryKey = false;
        }
        ShowLabels();
        Say(message);
    }

    private void ShowLabels()
    {
        for (var i = 0; i < KeyLabels.Length; i++)
        {
            if (KeyLabels[i] is not { } label) continue;
            var key = KeyBindings.Get(KeyBindings.Actions[i / KeyBindings.Slots], i % KeyBindings.Slots);
            label.Value = i == waitingFor ? "press a key…" : KeyNames.Of(key);
        }
    }

    private void Say(string message)
    {
        if (Status != null) Status.Value = message;
    }
}
