using System.Numerics;
using Tumblecart.Engine.Settings;
using Tumblecart.Game.Content;
using Tumblecart.Game.Content.Course;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

/// <summary>Level 1 played by hand: the steering lesson comes where a person who answers it makes the bend.</summary>
public class SteeringLessonTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Real seconds from the hand to the first turn; then turning right at a hand's pace; then
    /// letting go of the wheel (surprised by full speed) before following the road.
    /// </summary>
    private static readonly (float Reaction, float Turning, float LetGo)[] Habits =
    [
        (0.6f, 0.2f, 0.3f),
        (1f, 0.2f, 0.5f),
        (1f, 0.5f, 0.8f),
        (1f, 0.4f, 0f),
        (0.8f, 0.6f, 0.3f),
        (1.2f, 0.7f, 0f),
        (1.5f, 0.3f, 1f),
        (2f, 0.3f, 0.6f),
    ];

    public static TheoryData<int, float, float, float> People()
    {
        var data = new TheoryData<int, float, float, float>();
        foreach (var model in new[] { CarRun.Pickup, CarRun.Van, CarRun.Buggy })
            foreach (var (reaction, turning, letGo) in Habits) data.Add(model, reaction, turning, letGo);
        return data;
    }

    [Theory]
    [MemberData(nameof(People))]
    public void A_person_who_steers_right_a_second_after_the_hand_makes_the_bend_and_wins(int model, float reaction, float turning, float letGo)
    {
        using var run = CarRun.Boot(level: 1, model: model);
        run.Start();
        run.Harness.Find<GearBox>().gearSlider!.Value = 0f;
        var controls = run.Harness.Find<DrivingControls>();
        controls.KeyboardEnabled = false;
        var wheel = controls.Wheel!;
        var road = new RoadAhead();
        road.Gather();
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        var car = PlayerVehicle.Active!;
        float? handAt = null;
        var held = 0f;
        var worst = 0f;
        var clock = 0f;
        for (var frame = 0; frame < 60 * 60 && run.Prompt == ""; frame++, clock += Frame)
        {
            if (handAt == null && UIManager.instance.HandTutorialSteering.Object.ActiveSelf) handAt = clock;
            if (handAt is { } shown && !run.Car.Dead)
            {
                var since = clock - shown;
                var holding = since >= reaction && (since < reaction + turning || since >= reaction + turning + letGo);
                var wanted = since < reaction + turning ? 1f : Math.Clamp(road.HeadingError(car.Transform, car.Controller!.ForwardSpeed) * 2.2f, -1f, 1f);
                if (holding) held = Hand(wheel, held, wanted);
                else held = wheel.Angle;
                worst = MathF.Max(worst, OffsetFrom(line, car.Transform.Position));
            }
            run.Harness.Step();
        }
        Assert.NotNull(handAt);
        Assert.True(run.Prompt == CarRun.LevelComplete, $"lost, {worst:0.00} m at most from the middle of the road");

    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_human_bot_reacts_to_each_prompt_in_a_person_s_time_keeps_off_a_hidden_wheel_and_wins_level_1(int seed)
    {
        AutoplayBot.IsOn = true;
        AutoplayBot.Human = true;
        try
        {
            using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(), seed);
            var bot = h.Find<HumanAutoplay>();
            var lever = h.Find<GearBox>(includeInactive: true).gearSlider!;
            var wheel = h.Find<DrivingControls>(includeInactive: true).Wheel!;
            var ui = UIManager.instance;
            float? startShown = null, started = null, gearHand = null, driving = null, steeringHand = null, turned = null;
            var clock = 0f;
            for (var frame = 0; frame < 60 * 90 && !ui.LevelCompleteDialogue.ActiveSelf; frame++)
            {
                startShown ??= ScreenPrompts.ShownButton(bot.Buttons) != null ? clock : null;
                started ??= !GameManager.instance.IsMainMenuState() ? clock : null;
                gearHand ??= ui.HandTutorialGearBox.Object.ActiveSelf ? clock : null;
                driving ??= lever.Value == 0f ? clock : null;
                steeringHand ??= ui.HandTutorialSteering.Object.ActiveSelf ? clock : null;
                turned ??= wheel.Angle != 0f ? clock : null;
                h.Step();
                clock += Frame;
            }
            Assert.True(ui.LevelCompleteDialogue.ActiveSelf, "the bot did not win level 1");
            h.Step();
            AssertReaction(startShown, started);
            AssertReaction(gearHand, driving);
            AssertReaction(steeringHand, turned);
            Assert.Contains(h.LogLines, l => l.Contains("autoplay: level 1 won after ", StringComparison.Ordinal));
        }
        finally
        {
            AutoplayBot.IsOn = false;
            AutoplayBot.Human = false;
        }
    }

    /// <summary>The answer came a person's reaction time after the prompt (a frame either way).</summary>
    private static void AssertReaction(float? prompt, float? answer)
    {
        Assert.NotNull(prompt);
        Assert.NotNull(answer);
        Assert.InRange(answer.Value - prompt.Value, Reaction.Shortest - Frame, Reaction.Longest + 2f * Frame);
    }

    /// <summary>One frame of a hand turning the wheel toward an input, at the human bot's pace.</summary>
    private static float Hand(SteeringWheel wheel, float held, float wanted)
    {
        var target = wanted * wheel.MaximumAngle;
        var step = HumanAutoplay.HandPace * Frame;
        held = MathF.Abs(target - held) <= step ? target : held + MathF.Sign(target - held) * step;
        var change = held - wheel.Angle;
        if (change != 0f) wheel.Turn(MathF.Sign(change), MathF.Abs(change) / wheel.TurnSpeed);
        return held;
    }

    private static float OffsetFrom(List<Vector3> line, Vector3 p)
    {
        var best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (var i = 1; i < line.Count; i++)
        {
            var a = new Vector2(line[i - 1].X, line[i - 1].Z);
            var ab = new Vector2(line[i].X, line[i].Z) - a;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
