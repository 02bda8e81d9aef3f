using Raylib_cs;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop.Input;

/// <summary>
/// Feeds the engine's gamepad state from the first connected pad: face buttons, shoulders,
/// Start, the d-pad, the left stick and the triggers (turned from −1..1 into 0..1). A trigger
/// counts as up until it has once read near −1: some pads report 0 for an untouched trigger,
/// which would otherwise read as half pressed; until then its digital button stands in.
/// </summary>
public sealed class PadFeed
{
    public const int MaxPads = 4;

    private static readonly (PadButton Pad, GamepadButton Raylib)[] Buttons =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    private static readonly PadAxis[] Axes = Enum.GetValues<PadAxis>();

    private readonly IPadDevice device;
    private readonly bool[] triggerSeenUp = new bool[2];
    private int connected = -1;

    public PadFeed(IPadDevice device) => this.device = device;

    /// <summary>Call after every poll of the window's events.</summary>
    public void Feed()
    {
        var pad = FirstAvailable();
        if (pad != connected) Announce(pad);
        if (pad < 0)
        {
            Release();
            return;
        }
        foreach (var (button, raylib) in Buttons) InputState.SetPadButtonHeld(button, device.IsButtonDown(pad, raylib));
        InputState.SetPadAxis(PadAxis.LeftStickX, device.Axis(pad, GamepadAxis.LeftX));
        InputState.SetPadAxis(PadAxis.LeftStickY, device.Axis(pad, GamepadAxis.LeftY));
        InputState.SetPadAxis(PadAxis.LeftTrigger, Trigger(pad, 0, GamepadAxis.LeftTrigger, GamepadButton.LeftTrigger2));
        InputState.SetPadAxis(PadAxis.RightTrigger, Trigger(pad, 1, GamepadAxis.RightTrigger, GamepadButton.RightTrigger2));
    }

    private float Trigger(int pad, int side, GamepadAxis axis, GamepadButton button)
    {
        var raw = device.Axis(pad, axis);
        if (raw <= -0.9f) triggerSeenUp[side] = true;
        if (triggerSeenUp[side]) return (raw + 1f) * 0.5f;
        return device.IsButtonDown(pad, button) ? 1f : 0f;
    }

    private int FirstAvailable()
    {
        for (var pad = 0; pad < MaxPads; pad++)
            if (device.IsAvailable(pad)) return pad;
        return -1;
    }

    private void Announce(int pad)
    {
        if (pad >= 0) Log.Info($"gamepad {pad} connected: {Printable(device.Name(pad))}");
        else Log.Info("gamepad disconnected");
        connected = pad;
        Array.Clear(triggerSeenUp);
    }

    /// <summary>A device's name as one plain line.</summary>
    private static string Printable(string name) =>
        new(name.Take(80).Select(c => char.IsControl(c) ? ' ' : c).ToArray());

    private static void Release()
    {
        foreach (var (button, _) in Buttons) InputState.SetPadButtonHeld(button, false);
        foreach (var axis in Axes) InputState.SetPadAxis(axis, 0f);
    }
}
