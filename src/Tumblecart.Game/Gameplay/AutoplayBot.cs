using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// A plausible player for demos, soak runs and benchmarks: it starts the run, puts the lever in
/// drive, steers the on-screen wheel toward a point ahead on the course's centre line, steers
/// right while the steering hand asks for it, and once the run has ended clicks next or retry,
/// the same buttons a player clicks.
/// </summary>
public sealed class AutoplayBot : Component
{
    private sealed class Switch
    {
        public bool IsOn;
        public bool Human;
    }

    private static readonly RuntimeSlot<Switch> SwitchSlot = new();

    /// <summary>Set by the host before the first scene loads.</summary>
    public static bool IsOn
    {
        get => SwitchSlot.Value.IsOn;
        set => SwitchSlot.Value.IsOn = value;
    }

    /// <summary>With <see cref="IsOn"/>: play as a person does instead (<see cref="HumanAutoplay"/>).</summary>
    public static bool Human
    {
        get => SwitchSlot.Value.Human;
        set => SwitchSlot.Value.Human = value;
    }

    private const float SteerGain = 2.2f;
    private const float SteerDeadBand = 0.06f;
    private const float PatienceSeconds = 1.2f;
    private const float TutorialFlickSeconds = 0.3f;
    private const float SteerBoost = 4f;

    private const float DriveLever = 0f;

    private readonly RoadAhead road = new();
    private DrivingControls? controls;
    private Slider? lever;
    private float waited;
    private bool started;

    /// <summary>The start, next and retry buttons, whichever is showing gets clicked.</summary>
    public List<Button> Buttons = new();

    protected override void OnSceneStart()
    {
        AutoplayStats.LevelStarted(GameData.instance.GetLevelNumber(), GameData.instance.HasLostLastLevel());
        road.Gather();
        controls = SceneManager.FindFirst<DrivingControls>(includeInactive: true);
        lever = SceneManager.FindFirst<GearBox>(includeInactive: true)?.gearSlider;
        // The bot is the keyboard now; the controls still ease a wheel nobody turns back to the centre.
        if (controls != null) controls.KeyboardEnabled = false;
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % 60 == 0) AutoplayStats.SampleMemory();
        var dt = Time.UnscaledDeltaTime;
        var car = PlayerVehicle.Active;
        var hub = GameManager.instance;
        if (!started || car == null || !car.PlayerControl)
        {
            // Before the start, and after the run ended: wait a moment, then press on.
            waited += dt;
            if (waited < PatienceSeconds) return;
            waited = 0f;
            if (!started && hub.IsMainMenuState()) started = true;
            ClickShownButton();
            return;
        }
        Drive(car, dt);
    }

    private void Drive(PlayerVehicle car, float dt)
    {
        if (road.IsEmpty || controls?.Wheel is not { } wheel) return;
        var error = road.HeadingError(car.Transform, car.Controller?.ForwardSpeed ?? 0f);
        if (ScreenPrompts.SteeringHandShown())
        {
            // The steering hand asks for a turn to the right: flick the wheel the way a player would.
            wheel.Turn(1f, TutorialFlickSeconds);
            return;
        }
        var wanted = Math.Clamp(error * SteerGain, -1f, 1f);
        var now = wheel.SteeringInput;
        // The controls pull a wheel nobody holds back to the centre every frame; turn hard enough to beat that.
        if (now < wanted - SteerDeadBand) wheel.Turn(1f, dt * SteerBoost);
        else if (now > wanted + SteerDeadBand) wheel.Turn(-1f, dt * SteerBoost);

        // Coasting into bends or braking lost more runs than it saved (the game's brakes throw riders off).
        SetLever(DriveLever);
    }

    private void ClickShownButton() => ScreenPrompts.ShownButton(Buttons)?.OnClick.Invoke();

    private void SetLever(float value)
    {
        if (lever != null && lever.Value != value) lever.Value = value;
    }
}
