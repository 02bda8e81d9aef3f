using System.Globalization;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vehicle.Controls;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Plays the way a person does: acts only on what the screens show (buttons, the lever, the
/// tutorial hands, the wheel and the road once it is shown), waits a reaction time after each
/// new prompt, and turns the wheel at a hand's pace. Logs each run's outcome and how long it took.
/// </summary>
public sealed class HumanAutoplay : Component
{
    /// <summary>Degrees a second a hand turns the wheel (a key turns it at 300).</summary>
    public const float HandPace = 240f;

    private const float SteerGain = 2.2f;
    private const float DriveLever = 0f;

    private readonly RoadAhead road = new();
    private readonly Reaction reaction = new();
    private SteeringWheel? wheel;
    private Slider? lever;
    private float held;
    private float runSeconds;
    private bool reported;

    /// <summary>The start, next and retry buttons.</summary>
    public List<Button> Buttons = new();

    protected override void OnSceneStart()
    {
        AutoplayStats.LevelStarted(GameData.instance.GetLevelNumber(), GameData.instance.HasLostLastLevel());
        road.Gather();
        var controls = SceneManager.FindFirst<DrivingControls>(includeInactive: true);
        wheel = controls?.Wheel;
        lever = SceneManager.FindFirst<GearBox>(includeInactive: true)?.gearSlider;
        // The wheel is held by this hand; no keys are pressed.
        if (controls != null) controls.KeyboardEnabled = false;
    }

    protected override void OnFrame()
    {
        if (Time.FrameCount % 60 == 0) AutoplayStats.SampleMemory();
        var dt = Time.UnscaledDeltaTime;
        if (!GameManager.instance.IsMainMenuState() && !reported) CountRunTime(dt);

        if (ScreenPrompts.ShownButton(Buttons) is { } button)
        {
            if (reaction.Ready(button, dt)) button.OnClick.Invoke();
            return;
        }
        var car = PlayerVehicle.Active;
        if (car == null || !car.PlayerControl || lever == null || wheel == null)
        {
            reaction.Clear();
            return;
        }
        if (lever.Value != DriveLever && lever.IsActiveAndEnabled)
        {
            if (reaction.Ready(lever, dt)) lever.Value = DriveLever;
            return;
        }
        if (!ScreenPrompts.WheelShown())
        {
            reaction.Clear();
            return;
        }
        Steer(car, wheel, dt);
    }

    /// <summary>Right while the steering hand asks for it (after the reaction time), else along the road ahead.</summary>
    private void Steer(PlayerVehicle car, SteeringWheel w, float dt)
    {
        float wanted;
        if (ScreenPrompts.SteeringHandShown())
            wanted = reaction.Ready(UIManager.instance.HandTutorialSteering, dt) ? 1f : held / w.MaximumAngle;
        else
        {
            reaction.Clear();
            wanted = Math.Clamp(road.HeadingError(car.Transform, car.Controller?.ForwardSpeed ?? 0f) * SteerGain, -1f, 1f);
        }
        // The hand holds the wheel where it left it; the controls ease a wheel nobody holds back a little each frame first.
        held = MoveTowards(held, wanted * w.MaximumAngle, HandPace * dt);
        var change = held - w.Angle;
        if (change != 0f) w.Turn(MathF.Sign(change), MathF.Abs(change) / w.TurnSpeed);
    }

    /// <summary>Counts the run's real seconds until an outcome screen shows, then logs the outcome once.</summary>
    private void CountRunTime(float dt)
    {
        runSeconds += dt;
        var screens = UIManager.instance;
        if (!screens.IsLive()) return;
        var won = screens.LevelCompleteDialogue.ActiveSelf;
        if (!won && !screens.GameOverDialogue.ActiveSelf) return;
        reported = true;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: level {GameData.instance.GetLevelNumber()} {(won ? "won" : "lost")} after {runSeconds:0.0} s in the {PlayerVehicle.Active?.Object.Name ?? "car"}"));
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
