using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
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

    // A person at the keys looks this far ahead (seconds), lets the car wander this far (metres), and looks again this often.
    private const float KeyLookAhead = 0.8f;
    private const float KeyTolerance = 0.7f;
    private const float KeyBeat = 0.15f;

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

    /// <summary>
    /// Presses of D from the hand on, in real seconds: first press, then alternately held and let go;
    /// after the last one the person keeps to the road with the keys.
    /// </summary>
    private static readonly float[][] KeyHabits =
    [
        [1.1f, 0.5f, 0.4f, 0.3f, 0.5f, 0.3f],
        [1.5f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f, 0.2f],
        [0.8f, 0.5f, 0.5f, 0.5f],
        [2f, 0.4f, 0.3f, 0.4f],
    ];

    public static TheoryData<int, float, float, float> People()
    {
        var data = new TheoryData<int, float, float, float>();
        foreach (var model in Models)
            foreach (var (reaction, turning, letGo) in Habits) data.Add(model, reaction, turning, letGo);
        return data;
    }

    public static TheoryData<int, int> KeyPeople()
    {
        var data = new TheoryData<int, int>();
        foreach (var model in Models)
            for (var habit = 0; habit < KeyHabits.Length; habit++) data.Add(model, habit);
        return data;
    }

    private static readonly int[] Models = [CarRun.Pickup, CarRun.Van, CarRun.Buggy];

    [Theory]
    [MemberData(nameof(People))]
    public void A_person_who_steers_right_a_second_after_the_hand_makes_the_bend_and_wins(int model, float reaction, float turning, float letGo)
    {
        var held = 0f;
        AssertWon(model, (lesson, since) =>
        {
            var holding = since >= reaction && (since < reaction + turning || since >= reaction + turning + letGo);
            var wanted = since < reaction + turning ? 1f : lesson.RoadInput();
            held = holding ? Hand(lesson.Wheel, held, wanted) : lesson.Wheel.Angle;
        });
    }

    [Theory]
    [MemberData(nameof(KeyPeople))]
    public void A_person_who_pulses_the_keys_makes_the_bend_and_wins(int model, int habit)
    {
        var presses = KeyHabits[habit];
        var script = presses.Sum();
        var beat = 0f;
        var key = 0;
        AssertWon(model, (lesson, since) =>
        {
            if (since < script) key = PressedAt(presses, since) ? 1 : 0;
            else if ((beat -= Frame) <= 0f)
            {
                // A person looks again every few tenths of a second and presses toward where the car drifts.
                beat = KeyBeat;
                key = lesson.KeysWanted();
            }
            InputState.SetKeyHeld(Key.D, key > 0);
            InputState.SetKeyHeld(Key.A, key < 0);
        });
    }

    [Theory]
    [InlineData(CarRun.Pickup, 0.8f, 90f)]
    [InlineData(CarRun.Van, 1f, 120f)]
    [InlineData(CarRun.Buggy, 1.4f, 60f)]
    [InlineData(CarRun.Pickup, 2f, 150f)]
    public void A_person_who_drags_the_wheel_with_the_mouse_makes_the_bend_and_wins(int model, float reaction, float firstTurn)
    {
        var held = 0f;
        var grabbed = false;
        var turnedIn = false;
        AssertWon(model, (lesson, since) =>
        {
            if (since < reaction) return;
            if (!grabbed)
            {
                GameHarness.PointAt(lesson.Rim(0f));
                InputState.SetPointerHeld(PointerButton.Left, true);
                grabbed = true;
                return;
            }
            // Drag the first turn in, then follow the road; the button stays down to the finish.
            turnedIn |= held >= firstTurn;
            var target = turnedIn ? lesson.RoadInput() * lesson.Wheel.MaximumAngle : firstTurn;
            held = MoveTowards(held, target, HumanAutoplay.HandPace * Frame);
            GameHarness.PointAt(lesson.Rim(held));
        });
        InputState.SetPointerHeld(PointerButton.Left, false);
    }

    /// <summary>Plays level 1 from the start button, letting <paramref name="person"/> act each frame from the moment the hand shows.</summary>
    private static void AssertWon(int model, Action<Lesson, float> person)
    {
        using var run = CarRun.Boot(level: 1, model: model);
        try
        {
            run.Start();
            run.Harness.Find<GearBox>().gearSlider!.Value = 0f;
            var lesson = new Lesson(run.Harness.Find<DrivingControls>().Wheel!);
            float? handAt = null;
            var worst = 0f;
            var clock = 0f;
            for (var frame = 0; frame < 60 * 60 && run.Prompt == ""; frame++, clock += Frame)
            {
                if (handAt == null && UIManager.instance.HandTutorialSteering.Object.ActiveSelf) handAt = clock;
                if (handAt is { } shown && !run.Car.Dead)
                {
                    person(lesson, clock - shown);
                    worst = MathF.Max(worst, MathF.Abs(lesson.Offset(lesson.Car.Transform.Position)));
                }
                run.Harness.Step();
            }
            Assert.NotNull(handAt);
            Assert.True(run.Prompt == CarRun.LevelComplete, $"lost, {worst:0.00} m at most from the middle of the road");
        }
        finally
        {
            InputState.SetKeyHeld(Key.D, false);
            InputState.SetKeyHeld(Key.A, false);
        }
    }

    private static bool PressedAt(float[] presses, float since)
    {
        var t = since - presses[0];
        for (var i = 1; i < presses.Length && t >= 0f; i++)
        {
            if (t < presses[i]) return i % 2 == 1;
            t -= presses[i];
        }
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_human_bot_reacts_to_each_prompt_in_a_person_s_time_keeps_off_a_hidden_wheel_and_wins_level_1(int seed)
    {
        using var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(), seed, autoplay: true, human: true);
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
        held = MoveTowards(held, wanted * wheel.MaximumAngle, HumanAutoplay.HandPace * Frame);
        var change = held - wheel.Angle;
        if (change != 0f) wheel.Turn(MathF.Sign(change), MathF.Abs(change) / wheel.TurnSpeed);
        return held;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>Level 1 as the person sees it: the wheel, the car and the road.</summary>
    private sealed class Lesson
    {
        private readonly RoadAhead road = new();
        private readonly List<Vector3> line = new();

        public Lesson(SteeringWheel wheel)
        {
            Wheel = wheel;
            road.Gather();
            CentreLine.Gather(line);
        }

        public SteeringWheel Wheel { get; }

        public PlayerVehicle Car { get; } = PlayerVehicle.Active!;

        /// <summary>The wheel input a steady hand gives for the road ahead.</summary>
        public float RoadInput() => Math.Clamp(road.HeadingError(Car.Transform, Car.Controller!.ForwardSpeed) * 2.2f, -1f, 1f);

        /// <summary>The key to hold, 1 for D, −1 for A, 0 for none: toward the middle from where the car is heading in a moment.</summary>
        public int KeysWanted()
        {
            var soon = Offset(Car.Transform.Position + Car.Controller!.Body!.Velocity * KeyLookAhead);
            return soon < -KeyTolerance ? 1 : soon > KeyTolerance ? -1 : 0;
        }

        /// <summary>A point on the wheel's rim, <paramref name="degrees"/> clockwise from the top.</summary>
        public Vector2 Rim(float degrees)
        {
            var radians = (90f - degrees) * MathF.PI / 180f;
            return Wheel.GetComponent<RectTransform>()!.WorldCenter + 60f * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        }

        /// <summary>Signed distance on the ground from the middle of the road, positive to the right.</summary>
        public float Offset(Vector3 p)
        {
            var best = float.MaxValue;
            var signed = 0f;
            var q = new Vector2(p.X, p.Z);
            for (var i = 1; i < line.Count; i++)
            {
                var a = new Vector2(line[i - 1].X, line[i - 1].Z);
                var ab = new Vector2(line[i].X, line[i].Z) - a;
                var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                var d = Vector2.Distance(q, a + ab * t);
                if (d >= best) continue;
                best = d;
                // Heading +Z, right is −X: the cross product's sign says which side.
                signed = ab.X * (q - a).Y - ab.Y * (q - a).X < 0f ? d : -d;
            }
            return signed;
        }
    }
}
