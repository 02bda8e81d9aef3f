/*
 * Checks where ChaseCamera settles, how fast it gets there and when it holds still. Rig places a
 * target and a camera whose resting place can be worked out by hand, and each test steps the
 * harness and compares positions with it. The caller disposes the harness that Rig returns.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Packages.Vehicle;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Vehicle;

public class ChaseCameraTests
{
    /// <summary>
    /// The target at (10, 2, 5) faces +X, so 6 behind and 3 up puts the camera at (4, 5, 5), and 4
    /// ahead puts the look point at (14, 2, 5). The camera starts at the origin, about 8.1 m from
    /// its place.
    /// </summary>
    private static (GameHarness H, SceneObject Target, ChaseCamera Camera) Rig()
    {
        var h = GameHarness.Bare(fixedDelta: 1f / 60f);
        // The target faces +X (yawed right by 90 degrees).
        var target = SceneObject.Create("Target", new Vector3(10f, 2f, 5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var camera = SceneObject.Create("Camera", Vector3.Zero, Quaternion.Identity)
            .AddComponent(new ChaseCamera { Target = target.Transform, Distance = 6f, Height = 3f, LookAhead = 4f, Smoothing = 4f });
        return (h, target, camera);
    }

    [Fact]
    public void It_settles_behind_and_above_the_target_looking_ahead_of_it()
    {
        var (h, _, camera) = Rig();
        using var _h = h;
        h.StepSeconds(5f);
        var place = camera.Transform.Position;
        Assert.True(Vector3.Distance(place, new Vector3(4f, 5f, 5f)) < 0.01f, $"at {place}");
        var view = camera.Transform.Forward;
        var toLook = Vector3.Normalize(new Vector3(14f, 2f, 5f) - place);
        Assert.True(Vector3.Dot(view, toLook) > 0.9999f, $"looks along {view}");
        // Looking 3 down over 10 along tilts the camera by about 17 degrees, which gives 0.96
        // here; a rolled camera would fall below 0.8.
        Assert.True(Vector3.Dot(camera.Transform.Up, Vector3.UnitY) > 0.8f, "stays upright");
    }

    [Fact]
    public void Its_easing_runs_in_game_time_so_slow_motion_slows_it()
    {
        float Remaining(float timeScale)
        {
            var (h, _, camera) = Rig();
            using var _h = h;
            Time.TimeScale = timeScale;
            // At scale 0.2 this half second is only 0.1 s of game time, so the slow camera must
            // have much more of the way left.
            h.StepSeconds(0.5f);
            return Vector3.Distance(camera.Transform.Position, new Vector3(4f, 5f, 5f));
        }

        var normal = Remaining(1f);
        var slow = Remaining(0.2f);
        Assert.True(normal < 2f && slow > normal * 2f, $"normal {normal}, slow {slow}");
    }

    [Fact]
    public void Stopped_or_disabled_it_keeps_its_place_while_the_target_moves_on()
    {
        var (h, target, camera) = Rig();
        using var _h = h;
        h.StepSeconds(2f);

        camera.StopFollowing();
        var kept = camera.Transform.Position;
        target.Transform.Position += new Vector3(20f, 0f, 0f);
        h.StepSeconds(1f);
        // Exact equality is meant: any remaining easing would shift the position slightly.
        Assert.Equal(kept, camera.Transform.Position);
        Assert.False(camera.IsFollowing);

        // Following again while disabled must not move the camera; it sets off only once enabled,
        // towards x = 10 + 20 - 6 = 24.
        camera.Follow(target.Transform);
        camera.Enabled = false;
        h.StepSeconds(1f);
        Assert.Equal(kept, camera.Transform.Position);

        camera.Enabled = true;
        h.StepSeconds(5f);
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(24f, 5f, 5f)) < 0.01f);

        target.Destroy();
        h.Step(2);
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(24f, 5f, 5f)) < 0.01f, "a destroyed target leaves it in place");
    }
}
