using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Bench;

/// <summary>
/// A frame of the driving controls while a finger turns the wheel round and round and the
/// throttle is held: pointer routing, the wheel, the binder; and a frame driven by the keys and
/// the gamepad, the controls shrunk into their strip. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class DrivingControlsBenchmarks
{
    private HeadlessHost host = null!;
    private Vector2 centre;
    private int frame;

    [GlobalSetup(Target = nameof(DragFrame))]
    public void Setup()
    {
        host = HeadlessHost.Boot(new MemorySettingsStore(), seed: 7);
        DrivingControls? controls = null;
        SceneManager.Register("Controls", () =>
        {
            controls = DrivingControlsBuilder.Build(new DrivingControlsLook());
            new SceneObject("VehicleInput").AddComponent(new VehicleInputBinder { Controls = controls, Vehicle = new Sink() });
        });
        host.Open("Controls");
        host.Step();
        controls!.ThrottleButton!.Press();
        var world = controls.Wheel!.GetComponent<RectTransform>()!.WorldCenter;
        centre = new Vector2(world.X, Screen.Height - world.Y);
        InputState.SetPointer(PointOnCircle(0));
        InputState.SetPointerHeld(PointerButton.Left, true);
        for (var i = 0; i < 120; i++) DragFrame();
    }

    [GlobalSetup(Target = nameof(KeyAndPadFrame))]
    public void SetupKeys()
    {
        Setup();
        InputState.SetPointerHeld(PointerButton.Left, false);
        InputState.SetKeyHeld(Key.E, true);
        InputState.SetPadAxis(PadAxis.LeftTrigger, 0.5f);
        for (var i = 0; i < 120; i++) KeyAndPadFrame();
    }

    [Benchmark]
    public void DragFrame()
    {
        InputState.SetPointer(PointOnCircle(++frame));
        host.Step();
    }

    /// <summary>The gas key held, the brake trigger half down, the stick swinging and a steering key tapped now and then.</summary>
    [Benchmark]
    public void KeyAndPadFrame()
    {
        ++frame;
        InputState.SetPadAxis(PadAxis.LeftStickX, MathF.Sin(frame * 0.05f));
        InputState.SetKeyHeld(Key.D, frame % 40 < 10);
        host.Step();
    }

    private Vector2 PointOnCircle(int step)
    {
        var a = step * 0.15f;
        return centre + 120f * new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private sealed class Sink : IVehicleInput
    {
        public float Throttle { get; set; }

        public float Brake { get; set; }

        public float Steering { get; set; }

        public bool Neutral { get; set; }
    }
}
