/*
 * Checks the rules of the KeyBindings table and that the engine's keys agree with the window
 * library's. Each action has two places, and a key may sit in only one place of the whole table,
 * so binding a key already in use swaps it with the one it displaces. The table is static, and the
 * expected texts count on the defaults being in force when a test starts.
 */
using Raylib_cs;
using Tumblecart.Engine.Input;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class KeyBindingTests
{
    /// <summary>
    /// Shows both places as one text, with an empty one as "None": the default for gas is "E None".
    /// </summary>
    private static string Places(InputAction action) =>
        $"{KeyBindings.Get(action, 0)} {KeyBindings.Get(action, 1)}";

    [Theory]
    // A free key takes the place; the old key is simply gone from it.
    [InlineData(InputAction.Gas, 0, Key.K, true, "K None", "A Left")]
    // A key bound elsewhere moves, and its old place takes the displaced key.
    [InlineData(InputAction.Gas, 0, Key.Left, true, "Left None", "A E")]
    [InlineData(InputAction.SteerLeft, 1, Key.A, true, "E None", "Left A")]
    [InlineData(InputAction.Gas, 1, Key.None, true, "E None", "A Left")]
    [InlineData(InputAction.SteerLeft, 0, Key.None, true, "E None", "None Left")]
    [InlineData(InputAction.Gas, 0, Key.Escape, false, "E None", "A Left")]
    [InlineData(InputAction.Gas, 0, Key.Tab, false, "E None", "A Left")]
    [InlineData(InputAction.Gas, 0, Key.Space, false, "E None", "A Left")]
    [InlineData(InputAction.Gas, 0, (Key)9999, false, "E None", "A Left")]
    public void Binding_a_key_moves_it_and_refuses_the_menu_keys(InputAction action, int slot, Key key, bool taken, string gas, string steerLeft)
    {
        using var h = GameHarness.Bare();
        var before = KeyBindings.Version;
        // The result tells whether the request was accepted. Key.None is accepted and empties the
        // place, while menu keys and numbers that are no Key, such as 9999, are refused.
        Assert.Equal(taken, KeyBindings.Bind(action, slot, key));
        Assert.Equal((gas, steerLeft), (Places(InputAction.Gas), Places(InputAction.SteerLeft)));
        var changed = Places(InputAction.Gas) != "E None" || Places(InputAction.SteerLeft) != "A Left";
        // Version must move exactly when the table did, so a refused key leaves it alone.
        // Comparing two actions is enough, as each accepted row changes one of them.
        Assert.Equal(changed, KeyBindings.Version != before);
        // Empty places are left out, since any number of them may hold None.
        var all = KeyBindings.Actions.SelectMany(a => new[] { KeyBindings.Get(a, 0), KeyBindings.Get(a, 1) }).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_only()
    {
        using var h = GameHarness.Bare();
        KeyBindings.Bind(InputAction.Mute, 0, Key.K);
        InputState.PressKeyOnce(Key.M);
        // The press is seen in the frame that follows, so each key gets a step of its own before
        // the action is asked for.
        h.Step();
        Assert.False(InputState.GetShortcutDown(InputAction.Mute));
        InputState.PressKeyOnce(Key.K);
        h.Step();
        Assert.True(InputState.GetShortcutDown(InputAction.Mute));
        KeyBindings.ResetToDefaults();
        Assert.Equal((Key.M, Key.None), (KeyBindings.Get(InputAction.Mute, 0), KeyBindings.Get(InputAction.Mute, 1)));
    }

    [Fact]
    public void Every_key_has_a_window_key_of_its_name_and_a_printable_name()
    {
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            // The match is by name, so a member added to Key needs a KeyboardKey member spelled
            // the same.
            Assert.True(Enum.TryParse<KeyboardKey>(key.ToString(), out _), $"{key} has no window key");
            Assert.False(string.IsNullOrWhiteSpace(KeyNames.Of(key)));
        }
        Assert.Equal(("Left Shift", "↑", "Num 7", "Esc", "—"), (KeyNames.Of(Key.LeftShift), KeyNames.Of(Key.Up), KeyNames.Of(Key.Kp7), KeyNames.Of(Key.Escape), KeyNames.Of(Key.None)));
    }
}
