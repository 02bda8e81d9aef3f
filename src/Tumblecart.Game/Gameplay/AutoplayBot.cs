using System.Numerics;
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
/// A plausible player for demos, soak runs and benchmarks: it starts the run, puts the lever in
/// drive, steers the on-screen wheel toward a point ahead on the course's centre line, coasts or
/// brakes before bends, steers right while the steering hand asks for it, and once the run has
/// ended clicks next or retry, the same buttons a player clicks.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Set by the host before the first scene loads.</summary>
    public static bool IsOn;

    private const float SteerGain = 2.2f;
    private const float SteerDeadBand = 0.06f;
    private const float PatienceSeconds = 1.2f;
    private const float TutorialFlickSeconds = 0.3f;

    // Speeds (m/s) the bot aims for on a straight, in a bend and in a hairpin.
    private const float StraightSpeed = 15f;
    private const float BendSpeed = 9f;
    private const float HairpinSpeed = 6f;

    private const float DriveLever = 0f;
    private const float NeutralLever = 0.5f;
    private const float BrakeLever = 1f;

    private readonly List<Vector3> line = new();
    private DrivingControls? controls;
    private Slider? lever;
    private float waited;
    private bool started;

    /// <summary>The start, next and retry buttons, whichever is showing gets clicked.</summary>
    public List<Button> Buttons = new();

    protected override void OnSceneStart()
    {
        AutoplayStats.LevelStarted(GameData.instance.GetLevelNumber(), GameData.instance.HasLostLastLevel());
        CentreLine.Gather(line);
        controls = SceneManager.FindFirst<DrivingControls>(includeInactive: true);
        lever = SceneManager.FindFirst<GearBox>(includeInactive: true)?.gearSlider;
        // The bot turns the wheel itself: the controls' own key handling would pull it back to the centre.
        if (controls != null) controls.Enabled = false;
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
        if (line.Count < 2 || controls?.Wheel is not { } wheel) return;
        var position = car.Transform.Position;
        var speed = car.Controller?.ForwardSpeed ?? 0f;
        var nearest = Nearest(position);
        var error = HeadingError(car.Transform, PointAlong(nearest, 6f + 0.4f * MathF.Max(speed, 0f)));
        if (SteeringHandShown())
        {
            // The steering hand asks for a turn to the right: flick the wheel the way a player would.
            wheel.Turn(1f, TutorialFlickSeconds);
            return;
        }
        var wanted = Math.Clamp(error * SteerGain, -1f, 1f);
        var now = wheel.SteeringInput;
        if (now < wanted - SteerDeadBand) wheel.Turn(1f, dt);
        else if (now > wanted + SteerDeadBand) wheel.Turn(-1f, dt);

        // Slow for the bend coming up: how far the road turns over the next stretch.
        var bend = TurnAhead(nearest, 8f + speed);
        var target = bend > 0.9f ? HairpinSpeed : bend > 0.35f ? BendSpeed : StraightSpeed;
        SetLever(speed > target + 1.5f ? BrakeLever : speed > target ? NeutralLever : DriveLever);
    }

    /// <summary>Angle between the road's direction here and a given distance ahead, in radians.</summary>
    private float TurnAhead(int nearest, float distance)
    {
        var here = Direction(nearest);
        var aheadIndex = IndexAlong(nearest, distance);
        var there = Direction(aheadIndex);
        return MathF.Acos(Math.Clamp(Vector3.Dot(here, there), -1f, 1f));
    }

    private Vector3 Direction(int index)
    {
        var i = Math.Clamp(index, 0, line.Count - 2);
        var d = line[i + 1] - line[i];
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    private void ClickShownButton()
    {
        foreach (var button in Buttons)
        {
            if (!button.IsActiveAndEnabled || !button.Interactable) continue;
            button.OnClick.Invoke();
            return;
        }
    }

    private static bool SteeringHandShown() =>
        UIManager.instance.IsLive() && UIManager.instance.HandTutorialSteering.Object.ActiveInHierarchy;

    private void SetLever(float value)
    {
        if (lever != null && lever.Value != value) lever.Value = value;
    }

    private int Nearest(Vector3 position)
    {
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var d = Vector3.DistanceSquared(line[i], position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>The index of the centre-line point a given distance past another.</summary>
    private int IndexAlong(int from, float distance)
    {
        for (var i = from + 1; i < line.Count; i++)
        {
            distance -= Vector3.Distance(line[i - 1], line[i]);
            if (distance <= 0f) return i;
        }
        return line.Count - 1;
    }

    /// <summary>The centre-line point a given distance past another.</summary>
    private Vector3 PointAlong(int from, float distance)
    {
        for (var i = from + 1; i < line.Count; i++)
        {
            var step = Vector3.Distance(line[i - 1], line[i]);
            if (step >= distance) return Vector3.Lerp(line[i - 1], line[i], distance / step);
            distance -= step;
        }
        return line[^1];
    }

    /// <summary>Signed angle on the ground from the car's heading to the target; positive is to the right.</summary>
    private static float HeadingError(Transform car, Vector3 target)
    {
        var forward = car.Forward;
        forward.Y = 0f;
        var toTarget = target - car.Position;
        toTarget.Y = 0f;
        if (forward.LengthSquared() < 1e-6f || toTarget.LengthSquared() < 1e-6f) return 0f;
        var cross = forward.Z * toTarget.X - forward.X * toTarget.Z;
        var dot = Vector3.Dot(forward, toTarget);
        return MathF.Atan2(cross, dot);
    }
}
