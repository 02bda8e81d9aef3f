/*
 * Boots the gameplay scene at a chosen level and checks the level 1 lessons for gear and steering,
 * the slowed time during the latter, and the camera move on the first gear change. Tests get a
 * running game from Start, set widget values or drop a trigger volume, step frames so the game can
 * react, and then read the UIManager, GameManager and Time state. That state is static, so the
 * harness is held in a using local until the asserts are done.
 */
using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Settings;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Packages.Vehicle.Controls;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

public class TutorialTests
{
    /// <summary>
    /// The level goes into the settings store before the boot, so the game finds it as saved
    /// progress. Sent is cleared after the start button and one frame, which leaves a test just the
    /// reports its own actions cause.
    /// </summary>
    private static (GameHarness H, RecordedReports Reports) Start(int level)
    {
        var h = GameHarness.Boot(SceneNames.Gameplay, new MemorySettingsStore(new Dictionary<string, int> { ["Level"] = level }));
        var reports = RecordedReports.Register();
        GameManager.instance.StartBtn();
        h.Step();
        reports.Sent.Clear();
        return (h, reports);
    }

    private static bool WheelShown()
    {
        // The wheel counts as shown when its own image is enabled and its first child is active; a
        // half-shown wheel reads as hidden.
        var wheel = UIManager.instance._steeringWheel;
        return wheel.GetComponent<Image>()!.Enabled && wheel.Transform.GetChild(0).Object.ActiveSelf;
    }

    /// <summary>A "TutorialRight" volume dropped over the car, as the tutorial course has one.</summary>
    private static void EnterSteeringLesson(GameHarness h)
    {
        var volume = SceneObject.Create("Lesson", PlayerVehicle.Active!.Transform.Position, Quaternion.Identity);
        volume.Tag = "TutorialRight";
        // The box is centred on the car and larger than a touch on its edge needs, so the car is
        // inside from the start and the lesson does not depend on driving there.
        volume.AddComponent(new BoxCollider { Size = new Vector3(8f, 6f, 8f), IsTrigger = true });
        h.Step(3);
    }

    /// <summary>
    /// Holds the wheel at a fraction of its maximum angle for some frames; a negative input turns
    /// left. An input of 0.5 asks for half of MaximumAngle, divided by TurnSpeed to give the
    /// turning time.
    /// </summary>
    private static void Steer(GameHarness h, float input, int frames)
    {
        var wheel = h.Find<DrivingControls>().Wheel!;
        for (var i = 0; i < frames; i++)
        {
            // Without recentring, the turns of successive frames would add up and an input of
            // exactly 0.2 would creep past the threshold.
            wheel.Recentre();
            wheel.Turn(MathF.Sign(input), MathF.Abs(input) * wheel.MaximumAngle / wheel.TurnSpeed);
            h.Step();
        }
    }

    [Fact]
    public void Level_1_teaches_the_gear_first_and_keeps_the_wheel_hidden_until_the_steering_lesson()
    {
        var (h, _) = Start(1);
        using var _h = h;
        var ui = UIManager.instance;
        Assert.True(ui.HandTutorialGearBox.Object.ActiveSelf);
        Assert.False(WheelShown());
        h.Find<GearBox>().gearSlider!.Value = 0f; // drive
        h.Step();
        Assert.False(ui.HandTutorialGearBox.Object.ActiveSelf);
        Assert.False(WheelShown());

        EnterSteeringLesson(h);
        Assert.True(WheelShown());
        Assert.True(ui.HandTutorialSteering.Object.ActiveSelf);
        Assert.Equal(0.2f, Time.TimeScale);
    }

    [Fact]
    public void The_steering_lesson_ends_once_on_the_first_turn_right_past_0_2()
    {
        var (h, reports) = Start(1);
        using var _h = h;
        EnterSteeringLesson(h);
        // Once for the car, not once for each of its colliders.
        Assert.Equal(1, reports.Sent.Count(r => r == "Start SteeringTutorialStarted 1"));
        const string ended = "Complete SteeringTutorialEnded 1";

        Steer(h, -0.8f, 5); // left never ends it
        Steer(h, 0.2f, 5); // nor exactly 0.2
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.True(UIManager.instance.HandTutorialSteering.Object.ActiveSelf);
        Assert.DoesNotContain(ended, reports.Sent);

        // The wheel stays past the threshold for many frames, so a report sent on each of them
        // would break the count below.
        Steer(h, 0.5f, 30);
        Assert.False(UIManager.instance.HandTutorialSteering.Object.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1, reports.Sent.Count(r => r == ended)); // one event, not one a frame
    }

    [Fact]
    public void Losing_focus_during_the_slow_lesson_keeps_it_slow_and_the_lesson_still_ends_on_the_turn()
    {
        var (h, reports) = Start(1);
        using var _h = h;
        EnterSteeringLesson(h);

        AppInfo.SetPaused(true);
        // The frames pass while the game is paused with its time scale at 0.2. Coming back must
        // restore that value and not 1, or the hand would still show at full speed.
        h.Step(20);
        AppInfo.SetPaused(false);
        h.Step();
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.True(UIManager.instance.HandTutorialSteering.Object.ActiveSelf);

        Steer(h, 0.5f, 30);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Single(reports.Sent, r => r == "Complete SteeringTutorialEnded 1");
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Later_levels_show_no_hand_and_the_wheel_leaves_the_time_scale_alone()
    {
        var (h, reports) = Start(2);
        using var _h = h;
        Assert.False(UIManager.instance.HandTutorialGearBox.Object.ActiveSelf);
        Assert.True(WheelShown());
        // This is the lesson's own scale, set by hand on a level without the lesson. Turning past
        // 0.2 must not reset it to 1.
        Time.TimeScale = 0.2f;
        Steer(h, 0.8f, 10);
        Assert.Equal(0.2f, Time.TimeScale);
        Assert.Empty(reports.Sent);
    }

    [Fact]
    public void A_scene_loaded_after_a_run_that_ended_in_the_slow_lesson_plays_at_full_speed()
    {
        var (h, _) = Start(1);
        using var _h = h;
        EnterSteeringLesson(h);
        // The retry comes while time is still slowed. The scale is static and would outlive the
        // old scene if nothing reset it.
        GameManager.instance.RetryBtn();
        h.Step(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_first_gear_change_swoops_the_camera_down_and_hands_it_to_the_chase_view()
    {
        var (h, _) = Start(2);
        using var _h = h;
        var intro = h.Find<cameraAniamtion>();
        Assert.Equal(cameraAniamtion.FirstClip, intro._anim!.CurrentClip);
        Assert.False(intro.cam!.Enabled);
        var lever = h.Find<GearBox>().gearSlider!;
        lever.Value = 0f;
        h.Step();
        Assert.Equal(cameraAniamtion.SecondClip, intro._anim.CurrentClip);
        // One second is enough for the second clip to finish, after which the chase camera takes
        // over with the car as its target.
        h.StepSeconds(1f);
        Assert.True(intro.cam.Enabled);
        Assert.Same(PlayerVehicle.Active!.Transform, intro.cam.Target);
        Assert.False(intro._anim.IsPlaying);

        lever.Value = 1f; // later changes leave the camera alone
        h.Step();
        Assert.False(intro._anim.IsPlaying);
    }
}
