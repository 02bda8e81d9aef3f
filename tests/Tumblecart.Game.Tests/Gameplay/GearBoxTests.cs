/*
 * Tests the gear lever, a slider whose value picks one of three positions: 0 holds the throttle, 1
 * is neutral with both pedals up, and 2 holds the brake. Boot starts a run and returns the gear
 * box with the driving controls, and State gathers the pedals, the neutral flag and the direction
 * for one comparison. The lever is moved by setting the slider, by keys and by the pointer, with
 * LeverPoint turning a slider value into a place to point at.
 */
using System.Globalization;
using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class GearBoxTests
{
    private static (GameHarness H, GearBox Gear, DrivingControls Controls) Boot(MemorySettingsStore? store = null)
    {
        var h = GameHarness.Boot(SceneNames.Gameplay, store);
        // The driving controls show once the run has started.
        GameManager.instance.StartBtn();
        h.Step();
        return (h, h.Find<GearBox>(), h.Find<DrivingControls>());
    }

    private static (bool Throttle, bool Brake, bool Neutral, int Direction) State(GearBox gear, DrivingControls controls) =>
        (gear.Throttle!.IsDown, gear.Break!.IsDown, controls.Neutral, gear.gearDirection);

    /// <summary>
    /// Doubling and rounding up makes neutral a band and drive a single value: 0.0001 already gives
    /// 1, 0.5 gives exactly 1, and 0.51 becomes 1.02 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.0001f, 1)]
    [InlineData(0.3f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(0.5f, 1)]
    [InlineData(0.51f, 2)]
    [InlineData(1f, 2)]
    public void The_position_is_the_smallest_integer_not_below_twice_the_value(float value, int position) =>
        Assert.Equal(position, GearBox.PositionOf(value));

    /// <summary>
    /// The first argument lists slider values set one after another, and an empty one leaves the
    /// lever where the scene put it. Rows with two moves check that leaving a position lets up the
    /// pedal it had pressed, as in "0 0.5", where the throttle must come up again.
    /// </summary>
    [Theory]
    // The lever starts in neutral: the car waits with both pedals up.
    [InlineData("", false, false, true, 1)]
    [InlineData("0", true, false, false, 0)]
    [InlineData("0.3", false, false, true, 1)]
    [InlineData("0.51", false, true, false, 2)]
    [InlineData("1", false, true, false, 2)]
    [InlineData("0 0.5", false, false, true, 1)]
    [InlineData("1 0", true, false, false, 0)]
    [InlineData("0 1", false, true, false, 2)]
    public void Each_position_presses_and_releases_the_pedals(string moves, bool throttle, bool brake, bool neutral, int direction)
    {
        var (h, gear, controls) = Boot();
        using var _ = h;
        // Parsed with the invariant culture, as "0.3" would read differently where the decimal
        // sign is a comma.
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            gear.gearSlider!.Value = float.Parse(move, CultureInfo.InvariantCulture);
        Assert.Equal((throttle, brake, neutral, direction), State(gear, controls));
    }

    [Fact]
    public void Moving_within_one_band_does_nothing()
    {
        var (h, gear, controls) = Boot();
        using var _ = h;
        // The lever starts in position 1, and both 0.3 and 0.4 round up to 1 as well, so neither
        // move changes position.
        gear.gearSlider!.Value = 0.3f;
        gear.Throttle!.Press(); // would be let up by any act of the neutral position
        gear.gearSlider.Value = 0.4f;
        Assert.Equal((true, false, true, 1), State(gear, controls));
    }

    [Fact]
    public void OffAllThings_lets_both_pedals_up()
    {
        var (h, gear, _) = Boot();
        using var __ = h;
        // Drive holds the throttle and the next line adds the brake, so both pedals are down
        // before the call.
        gear.gearSlider!.Value = 0f;
        gear.Break!.Press();
        gear.OffAllThings();
        Assert.False(gear.Throttle!.IsDown);
        Assert.False(gear.Break.IsDown);
    }

    [Fact]
    public void Without_a_slider_the_gear_box_warns_once_and_does_nothing()
    {
        var (h, _, _) = Boot();
        using var __ = h;
        // A second gear box on an object of its own, apart from the one in the scene. The step and
        // the direct call both reach it without a slider, yet only one warning may appear.
        var gear = new SceneObject("LooseGearBox").AddComponent<GearBox>();
        h.Step();
        gear.ChangeGear();
        Assert.Null(gear.gearSlider);
        Assert.Single(h.LogLines, l => l.Contains("LooseGearBox: no gear slider", StringComparison.Ordinal));
    }

    [Fact]
    public void Up_and_down_keys_move_the_lever_one_position_at_a_time()
    {
        var (h, gear, controls) = Boot();
        using var _ = h;
        var labels = h.Find<GearLabels>();
        GameHarness.PointAt(LeverPoint(gear.gearSlider!, 0.5f));
        h.Click(); // the lever has the focus: the steering arrows still leave it alone
        // Each row starts from the state the row before left, beginning at 0.5, so their order
        // matters. The repeated W/Up and Down/S presses check that the lever stops at either end.
        var steps = new (Key Key, float Value, bool Throttle, bool Brake)[]
        {
            (Key.W, 0f, true, false),
            (Key.Up, 0f, true, false), // already in drive
            (Key.Left, 0f, true, false),
            (Key.Right, 0f, true, false),
            (Key.S, 0.5f, false, false),
            (Key.Down, 1f, false, true),
            (Key.S, 1f, false, true),
            (Key.Up, 0.5f, false, false),
        };
        foreach (var (key, value, throttle, brake) in steps)
        {
            h.PressKey(key);
            Assert.Equal((value, throttle, brake), (gear.gearSlider!.Value, controls.Throttle == 1f, controls.Brake == 1f));
            Assert.Equal(1, labels.Labels.Count(l => l!.Tint == Vector4.One)); // only the gear in use is lit
            Assert.Equal(Vector4.One, labels.Labels[GearBox.PositionOf(value)]!.Tint);
        }
    }

    [Fact]
    public void The_pointer_moves_the_lever_from_detent_to_detent()
    {
        var (h, gear, controls) = Boot();
        using var _ = h;
        var slider = gear.gearSlider!;

        // With detents at 0, 0.5 and 1 the borders lie at 0.25 and 0.75, so 0.1 and 0.2 settle on
        // 0 and 0.85 on 1.
        GameHarness.PointAt(LeverPoint(slider, 0.1f));
        h.Click(); // near the D, a little below its middle
        Assert.Equal(0f, slider.Value);
        Assert.Equal((true, false, false, 0), State(gear, controls));

        GameHarness.PointAt(LeverPoint(slider, 0.05f));
        h.PointerDown();
        h.PointerMove(LeverPoint(slider, 0.2f)); // still nearest the D
        Assert.Equal(0f, slider.Value);
        h.PointerMove(LeverPoint(slider, 0.85f));
        h.PointerUp();
        Assert.Equal(1f, slider.Value);
        Assert.Equal((false, true, false, 2), State(gear, controls));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_wheel_knows_the_tutorial_level_from_the_stored_level_number(int level, bool tutorial)
    {
        // The level is in the store before the scene boots, so the wheel's tutorial finds it when
        // it starts.
        var store = new MemorySettingsStore(new Dictionary<string, int> { [GameSaveKeys.Level] = level });
        var (h, _, controls) = Boot(store);
        using var __ = h;
        Assert.Equal(tutorial, controls.Wheel!.GetComponent<SteeringWheelTutorial>()!.IsTutorialLevel);
    }

    /// <summary>Where in the interface's world space the lever's handle stands for a value (the handle covers a third of the slot).</summary>
    private static Vector2 LeverPoint(Slider slider, float value)
    {
        var size = ((Scrollbar)slider).Size;
        var rect = slider.GetComponent<RectTransform>()!.Rect;
        // The handle's centre travels only the part of the slot the handle leaves free, starting
        // half a handle from the top. With a size of one third, the values 0, 0.5 and 1 lie at
        // 1/6, 1/2 and 5/6 of the height.
        var fromTop = value * (1f - size) + size * 0.5f;
        // Y grows upwards while the slider's value grows downwards, so the distance is taken off
        // the upper edge.
        var local = new Vector2(rect.Center.X, rect.Max.Y - fromTop * rect.Height);
        var world = slider.Transform.TransformPoint(new Vector3(local, 0f));
        return new Vector2(world.X, world.Y);
    }
}
