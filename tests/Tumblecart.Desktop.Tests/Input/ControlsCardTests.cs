using Tumblecart.Desktop.Audio;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Sound;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Gameplay;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

/// <summary>The pedals' keys, and rebinding them on the controls card of the pause menu.</summary>
public class ControlsCardTests
{
    private static CarRun Running()
    {
        var run = CarRun.Boot();
        run.Start();
        run.Harness.Step(5);
        return run;
    }

    private static (float Throttle, float Brake) Held(GameHarness h, Key key)
    {
        InputState.SetKeyHeld(key, true);
        h.Step(2);
        var controls = h.Find<DrivingControls>();
        var seen = (controls.Throttle, controls.Brake);
        InputState.SetKeyHeld(key, false);
        h.Step();
        return seen;
    }

    /// <summary>A press for one frame, then a frame up so that the next press of the same key is new; the desktop's mute key is read in the pressed frame.</summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.PressKey(key);
        MuteKey.Apply();
        h.Step();
    }

    private static string Label(GameHarness h, string button) => h.FindObject(button).FindChild("Label")!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(Key.E, 1f, 0f)]
    [InlineData(Key.Q, 0f, 1f)]
    [InlineData(Key.K, 0f, 0f)]
    public void The_pedals_have_keys(Key key, float throttle, float brake)
    {
        using var run = Running();
        Assert.Equal((throttle, brake), Held(run.Harness, key));
        Assert.Equal((0f, 0f), (run.Harness.Find<DrivingControls>().Throttle, run.Harness.Find<DrivingControls>().Brake));
    }

    [Fact]
    public void A_key_is_rebound_on_the_card_and_the_pedal_answers_to_it()
    {
        using var run = Running();
        var h = run.Harness;
        h.PressKey(Key.Escape);
        h.Click("ControlsButton");
        var card = h.Find<ControlsCard>();
        Assert.True(card.IsOpen);
        Assert.Equal("E", Label(h, "GasKey0"));

        h.Click("GasKey0");
        Assert.Equal((InputAction.Gas, 0), card.Waiting);
        Assert.Equal("press a key…", Label(h, "GasKey0"));
        // Menu keys are refused and the place keeps waiting.
        Tap(h, Key.Tab);
        Assert.NotNull(card.Waiting);
        Assert.Contains("kept for the menus", card.Status!.Value);
        Tap(h, Key.K);
        Assert.Null(card.Waiting);
        Assert.Equal("K", Label(h, "GasKey0"));

        // The mute key taken for the brake: it moves, mute gets the brake's Q, and nothing is muted meanwhile.
        h.Click("BrakeKey0");
        Tap(h, Key.M);
        Assert.Equal(("M", "Q"), (Label(h, "BrakeKey0"), Label(h, "MuteKey0")));
        Assert.False(SoundPlayer.Muted);
        // A key pressed to be bound is not also a press of the action it stays with.
        h.Click("MuteKey1");
        Tap(h, Key.Q);
        Assert.Equal(("—", "Q"), (Label(h, "MuteKey0"), Label(h, "MuteKey1")));
        Assert.False(SoundPlayer.Muted);
        h.Click("FrameTimesKey1");
        Tap(h, Key.F3);
        Assert.Equal(("—", "F3"), (Label(h, "FrameTimesKey0"), Label(h, "FrameTimesKey1")));
        Assert.False(h.FindObject("FrameTime").ActiveSelf);

        // Backspace empties a place; Esc while waiting keeps the key, Esc again closes the card onto the pause menu.
        h.Click("SteerLeftKey1");
        Tap(h, Key.Backspace);
        Assert.Equal("—", Label(h, "SteerLeftKey1"));
        h.Click("SteerLeftKey0");
        Tap(h, Key.Escape);
        Assert.Equal(("A", true), (Label(h, "SteerLeftKey0"), card.IsOpen));
        Tap(h, Key.Escape);
        Assert.False(card.IsOpen);
        Assert.True(h.Find<PauseMenu>().IsOpen);
        Tap(h, Key.Escape);

        Assert.Equal((1f, 0f), Held(h, Key.K));
        Assert.Equal((0f, 0f), Held(h, Key.E));
        Assert.Equal((0f, 1f), Held(h, Key.M));
        Assert.False(SoundPlayer.Muted);
        Tap(h, Key.Q);
        Assert.True(SoundPlayer.Muted || KeyBindings.Get(InputAction.Mute, 0) == Key.Q);
    }

    [Fact]
    public void Defaults_put_every_key_back_and_the_pad_and_keyboard_reach_the_card()
    {
        using var run = Running();
        var h = run.Harness;
        KeyBindings.Bind(InputAction.Gas, 0, Key.K);
        h.PressKey(Key.Escape);
        // Tab down the pause menu to CONTROLS and press it with Enter.
        for (var i = 0; i < 20 && UiKeyboard.Focused?.Object.Name != "ControlsButton"; i++) Tap(h, Key.Tab);
        Tap(h, Key.Enter);
        Assert.True(h.Find<ControlsCard>().IsOpen);
        Assert.Equal("K", Label(h, "GasKey0"));
        h.Click("DefaultsButton");
        Assert.Equal(("E", Key.E), (Label(h, "GasKey0"), KeyBindings.Get(InputAction.Gas, 0)));
        h.Click("BackButton");
        Assert.False(h.Find<ControlsCard>().IsOpen);
    }
}
