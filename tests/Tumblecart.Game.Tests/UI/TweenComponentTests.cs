/*
 * Tests three tween components: a staggered scaler, a staggered slider and a system of looping
 * scale, position and rotation parts. Frames are fixed at a hundredth of a second, so a value
 * expected at a given time comes from its start delay and a linear run over the duration, within
 * about one frame. The helpers supply the objects and can leave one inactive, which the scaler
 * skips without using a turn and the slider does not. Several tests also check which tweens
 * remain, since pausing one does not remove it.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class TweenComponentTests
{
    // Hundredth-second frames: a start time is known to within one frame.
    private const float Frame = 0.01f;
    /// <summary>
    /// Slightly more than a frame, so float rounding cannot fail a value that is off by exactly one
    /// frame.
    /// </summary>
    private const float OneFrame = 0.011f;

    /// <summary>
    /// Objects keep their default scale of 1, which is how an untouched one is recognised later. A
    /// null index leaves them all active.
    /// </summary>
    private static Transform[] Objects(int count, int? inactive)
    {
        var list = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            list[i] = new SceneObject($"o{i}").Transform;
            if (i == inactive) list[i].Object.SetActive(false);
        }
        return list;
    }

    /// <summary>
    /// The rects start at anchored position zero under one canvas.
    /// </summary>
    private static RectTransform[] Rects(int count, int? inactive)
    {
        var canvas = UiFactory.Canvas("ui");
        var list = new RectTransform[count];
        for (var i = 0; i < count; i++)
        {
            list[i] = UiFactory.Rect($"r{i}", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
            if (i == inactive) list[i].Object.SetActive(false);
        }
        return list;
    }

    [Theory]
    [InlineData(null, new[] { 0.3f, 0.2f, 0.1f })] // starts at 0.2, 0.3, 0.4 s
    [InlineData(1, new[] { 0.3f, 1f, 0.2f })] // the inactive one is left alone and takes no turn
    public void Staggered_scaling_skips_inactive_objects_without_a_turn(int? inactive, float[] scalesAtHalfSecond)
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var objects = Objects(3, inactive);
        var scaler = new SceneObject("scaler").AddComponent(new AssignMultipleScaleOnStart
        {
            ObjToScale = objects, speed = 1f, DelayFactor = 0.1f, initialDelay = 0.2f,
        });
        scaler.AssignScales();
        h.StepSeconds(0.5f);
        // Scales grow from 0 to 1 in one second. With the middle object inactive, the third moves
        // up to the start at 0.3 s and stands at 0.5 - 0.3 = 0.2, while the inactive one keeps its
        // scale of 1.
        for (var i = 0; i < 3; i++) Assert.Equal(scalesAtHalfSecond[i], objects[i].LocalScale.X, OneFrame);
    }

    [Fact]
    public void Skipping_puts_every_active_object_at_its_end_scale_at_once()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var objects = Objects(3, inactive: 2);
        var scaler = new SceneObject("scaler").AddComponent(new AssignMultipleScaleOnStart
        {
            ObjToScale = objects, ScaleEnd = new Vector3(2f), speed = 1f, DelayFactor = 0.5f, initialDelay = 1f,
        });
        scaler.AssignScales();
        // After one frame both active objects are still waiting, since their delays are 1 s and
        // 1.5 s, so the skip has to work on tweens that have not begun.
        h.Step();
        scaler.SkipAnimation();
        h.Step();
        Assert.Equal(new Vector3(2f), objects[0].LocalScale);
        Assert.Equal(new Vector3(2f), objects[1].LocalScale);
        // Skipping leaves out the inactive object too, which keeps its original scale.
        Assert.Equal(Vector3.One, objects[2].LocalScale);
        // The staggered runs would have ended at 2 s and 2.5 s, so a surviving one would have
        // shown itself by now.
        h.StepSeconds(3f); // the paused staggered tweens never come back
        Assert.Equal(new Vector3(2f), objects[0].LocalScale);
    }

    [Fact]
    public void Sliding_in_advances_the_delay_for_inactive_elements_too()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var rects = Rects(3, inactive: 1);
        var slider = new SceneObject("slider").AddComponent(new AssignMultiplePosition
        {
            ObjToPosition = rects, speed = 1f, DelayFactor = 0.1f, initialDelay = 0.2f,
            PositionsStart = new[] { Vector3.Zero, Vector3.Zero, Vector3.Zero },
            PositionsEnd = new[] { new Vector3(100f, 50f, 0f), new Vector3(100f, 50f, 0f), new Vector3(100f, 50f, 0f) },
        });
        slider.AssignPosition();
        h.StepSeconds(0.5f);
        // Starts fall at 0.2, 0.3 and 0.4 s although the middle element is inactive, and that
        // element moves as well. At 100 units a second, half a second gives 30, 20 and 10. The
        // tolerance is the distance covered in one frame.
        Assert.Equal(30f, rects[0].AnchoredPosition.X, 100 * OneFrame);
        Assert.Equal(20f, rects[1].AnchoredPosition.X, 100 * OneFrame);
        Assert.Equal(10f, rects[2].AnchoredPosition.X, 100 * OneFrame);
        // Both axes share one progress value and the target is (100, 50), so y is half of x
        // whatever the exact frame.
        Assert.Equal(rects[2].AnchoredPosition.X / 2f, rects[2].AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Closing_right_after_sliding_in_stops_where_each_element_stands_and_slides_back_from_there()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var rects = Rects(2, inactive: null);
        var slider = new SceneObject("slider").AddComponent(new AssignMultiplePosition
        {
            ObjToPosition = rects, speed = 1f, DelayFactor = 0.25f, initialDelay = 0.25f,
            PositionsStart = new[] { new Vector3(-100f, 0f, 0f), new Vector3(-100f, 0f, 0f) },
            PositionsEnd = new[] { new Vector3(100f, 0f, 0f), new Vector3(100f, 0f, 0f) },
        });
        slider.AssignPosition();
        // Starts are at 0.25 s and 0.5 s. Of the 200 units from -100 to 100, the first has covered
        // half and stands at 0, the second a quarter and stands at -50.
        h.StepSeconds(0.75f); // the first is half way, the second a quarter
        slider.CloseEverything();
        // Taken right after closing, as later positions are compared with where the elements
        // stopped. The 2 units of tolerance are one frame of travel.
        var stood = rects.Select(r => r.AnchoredPosition.X).ToArray();
        Assert.Equal(0f, stood[0], 2f);
        Assert.Equal(-50f, stood[1], 2f);
        h.StepSeconds(0.25f); // the first waits out its delay, the second is still paused
        Assert.Equal(stood[0], rects[0].AnchoredPosition.X, 2f);
        Assert.Equal(stood[1], rects[1].AnchoredPosition.X, 0.01f);
        // Now 0.75 s after closing: the first waited 0.25 s and has run half of its second from 0
        // back to -100, which gives -50.
        h.StepSeconds(0.5f);
        Assert.Equal(-50f, rects[0].AnchoredPosition.X, 2f);
        // The way back ends 1.25 s and 1.5 s after closing, so both elements have arrived by 1.75
        // s.
        h.StepSeconds(1f);
        Assert.All(rects, r => Assert.Equal(-100f, r.AnchoredPosition.X, 0.01f));
    }

    [Fact]
    public void Missing_positions_are_logged_and_nothing_moves()
    {
        using var h = GameHarness.Bare();
        var rects = Rects(2, inactive: null);
        // Two elements but one start and one end position: the shortage is reported once, and not
        // even the first element gets a tween.
        var slider = new SceneObject("slider").AddComponent(new AssignMultiplePosition
        {
            ObjToPosition = rects, PositionsStart = new[] { Vector3.Zero }, PositionsEnd = new[] { Vector3.One },
        });
        slider.AssignPosition();
        Assert.Single(h.Errors);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_scale_part_looping_forever_with_yoyo_pulses_between_the_current_scale_and_its_target()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var obj = new SceneObject("star");
        obj.AddComponent(new TweenAnimationSystem
        {
            enableScaleAnimation = true, Scale = new Vector3(2f), scaleSpeed = 0.5f, scaleLoop = -1, scaleLoopType = LoopType.Yoyo,
        });
        // The extremes begin outside the possible range, so the first sample replaces them both.
        var (low, high, turns, last, rising) = (9f, 0f, 0, 1f, true);
        // 400 frames are 4 s, or eight legs of 0.5 s, with seven changes of direction between
        // them.
        for (var i = 0; i < 400; i++)
        {
            h.Step();
            var s = obj.Transform.LocalScale.X;
            low = MathF.Min(low, s);
            high = MathF.Max(high, s);
            // A turn is counted when the scale moves against the current direction; equal samples
            // change nothing.
            if (rising && s < last || !rising && s > last) { turns++; rising = !rising; }
            last = s;
        }
        Assert.Equal(1f, low, 0.03f);
        Assert.Equal(2f, high, 0.03f);
        Assert.Equal(7, turns); // a turn every half second over four seconds
        // A loop count of -1 has no end, so the tween is still alive after the four seconds.
        Assert.True(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Parts_with_zero_cycles_play_once_and_disabling_pauses_them()
    {
        using var h = GameHarness.Bare(fixedDelta: Frame);
        var obj = new SceneObject("mover");
        // Adding the component starts its enabled parts without a call to PlayAnimation. The loop
        // counts are left unset, and each part still runs once and then removes its tween.
        var system = obj.AddComponent(new TweenAnimationSystem
        {
            enablePositionAnimation = true, Movement = new Vector3(4f, 0f, 0f), positionSpeed = 0.5f,
            enableRotationAnimation = true, Rotation_ = new Vector3(0f, 90f, 0f), rotationSpeed = 0.5f, localRotation = true,
        });
        h.StepSeconds(2f);
        Assert.Equal(4f, obj.Transform.Position.X, 3);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0, Tweens.Count);

        system.Scale = new Vector3(3f);
        system.enableScaleAnimation = true;
        system.scaleSpeed = 1f;
        // Position and rotation are still enabled, so this starts three tweens, not just the new
        // scale.
        system.PlayAnimation();
        h.StepSeconds(0.5f);
        // Disabled halfway through the one-second scale, so a tween that kept running would change
        // the value compared below.
        system.Enabled = false;
        var paused = obj.Transform.LocalScale;
        h.StepSeconds(1f);
        Assert.Equal(paused, obj.Transform.LocalScale);
        system.Enabled = true; // starts new tweens beside the paused ones
        Assert.Equal(6, Tweens.Count); // three paused, three new
    }
}
