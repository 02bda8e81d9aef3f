/*
 * Checks that Vibrator turns a vibration length into a camera shake, and how CameraShake combines
 * it with shakes of its own. Vibrator.ShakeAmount is a static value that fades as frames are
 * stepped; CameraShake turns the total into Camera.ShakeOffset. Tests that look at the offset need
 * ShakenCamera, while the amount can be read without a camera.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Timing;
using Tumblecart.Packages.Sound;
using Tumblecart.Packages.Vibration;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Packages;

public class VibratorTests
{
    [Fact]
    public void A_vibration_becomes_a_shake_that_grows_with_its_length_and_dies_away()
    {
        using var h = GameHarness.Bare();
        var camera = ShakenCamera();
        Vibrator.Vibrate(7);
        var small = Vibrator.ShakeAmount;
        h.StepSeconds(1f);
        Assert.Equal(0f, Vibrator.ShakeAmount);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);

        Vibrator.Vibrate(14);
        // The amount is proportional to the length, so twice the milliseconds give twice the
        // shake.
        Assert.Equal(2 * small, Vibrator.ShakeAmount, 5);
        Assert.InRange(small, 0.01f, 0.1f);
        h.Step();
        Assert.InRange(Vibrator.ShakeAmount, 0.0001f, 2 * small);
        Assert.InRange(camera.ShakeOffset.Length(), 0.0001f, 2 * small * 1.4f);

        Vibrator.Vibrate(10_000);
        // Long vibrations are capped, so ten seconds shake no harder than MaxMilliseconds.
        Assert.Equal(Vibrator.MaxMilliseconds * Vibrator.MetresPerMillisecond, Vibrator.ShakeAmount, 5);
    }

    [Fact]
    public void A_crash_shake_moves_only_the_view_adds_to_a_vibration_and_dies_away_in_real_time()
    {
        using var h = GameHarness.Bare();
        var camera = ShakenCamera();
        var shake = camera.GetComponent<CameraShake>()!;
        Time.TimeScale = 0.2f;
        shake.Shake(0.3f, 0.5f);
        // The weaker shake neither adds to the stronger one nor prolongs it: the amount stays 0.3,
        // and all is still by 0.6 seconds although this one asked for two.
        shake.Shake(0.1f, 2f);
        Vibrator.Vibrate(7);
        Assert.Equal(0.3f + Vibrator.ShakeAmount, shake.Amount, 5);
        h.Step();
        Assert.InRange(camera.ShakeOffset.Length(), 0.0001f, 0.5f);
        // The shake lives in ShakeOffset alone, so code that reads the camera's position is not
        // disturbed.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        // At a time scale of 0.2 only 0.12 seconds of game time pass here, too few to end a
        // half-second shake that ran on scaled time.
        h.StepSeconds(0.6f);
        Assert.Equal(0f, shake.Amount);
        Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        Time.TimeScale = 1f;
    }

    private static Camera ShakenCamera()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Object.AddComponent<CameraShake>();
        return camera;
    }

    [Fact]
    public void A_weaker_vibration_does_not_cut_a_stronger_one_short_and_mute_stops_shaking()
    {
        using var h = GameHarness.Bare();
        Vibrator.Vibrate(40);
        var strong = Vibrator.ShakeAmount;
        Vibrator.Vibrate(5);
        Assert.Equal(strong, Vibrator.ShakeAmount);

        SoundPlayer.Muted = true;
        Assert.Equal(0f, Vibrator.ShakeAmount);
        // Lets the first vibration run out while muted. Otherwise it could show again after
        // unmuting and hide whether the next one was dropped.
        h.StepSeconds(1f);
        Vibrator.Vibrate(40);
        SoundPlayer.Muted = false;
        Assert.Equal(0f, Vibrator.ShakeAmount);

        Vibrator.Vibrate(0);
        Vibrator.Vibrate(-3);
        Assert.Equal(0f, Vibrator.ShakeAmount);
    }
}
