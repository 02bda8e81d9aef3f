using System.Numerics;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Content.Screens;
using Tumblecart.Game.Gameplay;
using Tumblecart.Game.UI;
using Tumblecart.Packages.Vibration;
using Tumblecart.Tests.Gameplay;
using Tumblecart.Tests.Harness;
using Xunit;

namespace Tumblecart.Tests.Replay;

public sealed class InstantReplayTests
{
    /// <summary>The mesh of a splash's droplets (a rider's puff shares it).</summary>
    private const string BallMesh = "burst ball";

    /// <summary>A run whose only rider is let go a second in, stepped until the loss screen shows.</summary>
    private static CarRun Crashed(out double brokeAt)
    {
        var run = CarRun.Boot();
        run.Start();
        run.Harness.StepSeconds(1f);
        CarRun.Weaken(run.Car._targets[0]);
        run.Harness.Step(2);
        brokeAt = Time.GameTimeExact;
        for (var i = 0; i < 600 && run.Prompt != CarRun.GameOver; i++) run.Harness.Step();
        Assert.Equal(CarRun.GameOver, run.Prompt);
        return run;
    }

    private static void ClickReplay(GameHarness h, SceneObject outcome)
    {
        var button = outcome.FindChild(ReplayScreens.ReplayButtonName)!.GetComponent<RectTransform>()!;
        GameHarness.PointAt(button.WorldCenter);
        h.Click();
    }

    private static Vector3 Eye(Camera camera) => camera.Transform.Position + camera.ShakeOffset;

    private static int DrawnMoving(Func<MeshRenderer, bool> which) =>
        RenderWorld.MeshRenderers.Count(r => MovingRenderers.IsMoving(r) && which(r));

    [Fact]
    public void The_loss_screen_replays_the_crash_slowly_holding_the_run_and_esc_gives_everything_back()
    {
        using var run = Crashed(out var brokeAt);
        var h = run.Harness;
        var recorder = h.Find<RunRecorder>();
        var endedAt = Time.GameTimeExact;
        h.Step(30);
        // Recording stopped when the run ended: the last seconds before the loss, the break among them.
        var recorded = recorder.Buffer.ToClip();
        Assert.InRange(recorded.End, endedAt - 0.1, endedAt);
        Assert.InRange(recorded.Duration, 2.0, 8.0);
        Assert.Contains(recorded.EventKinds, k => k == ReplayEventKind.Break);
        Assert.InRange(recorded.EventTimes[Array.IndexOf(recorded.EventKinds, ReplayEventKind.Break)], brokeAt - 0.1, brokeAt + 0.1);
        // The view follows the car and, once it flew, the rider.
        Assert.Equal(1, recorded.FocusCount[0]);
        Assert.Equal(2, recorded.FocusCount[^1]);

        var camera = RenderWorld.MainCamera!.Transform;
        var cameraBefore = camera.Position;
        var liveBefore = DrawnMoving(_ => true);
        ClickReplay(h, run.Harness.FindObject("GameOverDialogue"));
        var carBefore = run.Car.Transform.Position;

        var replay = h.Find<ReplayScreen>();
        Assert.True(replay.IsOpen);
        Assert.True(AppInfo.Frozen);
        Assert.False(h.FindObject("GameOverDialogue").ActiveSelf);
        var stage = h.Find<ReplayStage>();
        // Only the replay's own renderers draw moving things, the car among them at its recorded place.
        Assert.Equal(0, DrawnMoving(r => !r.Transform.IsChildOf(stage.Transform)));
        Assert.True(DrawnMoving(r => r.Transform.IsChildOf(stage.Transform)) > 10);

        // A quarter speed: a second of real time plays a quarter second of the run.
        var from = replay.Time;
        h.StepSeconds(1f);
        Assert.InRange(replay.Time - from, 0.23, 0.27);
        Assert.Equal(carBefore, run.Car.Transform.Position);
        Assert.NotEqual(cameraBefore, camera.Position);

        // Space pauses, N plays at normal speed.
        h.PressKey(Key.Space);
        from = replay.Time;
        h.StepSeconds(0.5f);
        Assert.Equal(from, replay.Time);
        h.PressKey(Key.Space);
        h.PressKey(Key.N);
        from = replay.Time;
        h.StepSeconds(0.5f);
        Assert.InRange(replay.Time - from, 0.45, 0.55);

        h.PressKey(Key.Escape);
        h.Step();
        Assert.False(replay.IsOpen);
        Assert.False(h.Find<PauseMenu>().IsOpen);
        Assert.False(AppInfo.Frozen);
        Assert.True(h.FindObject("GameOverDialogue").ActiveSelf);
        Assert.Equal(cameraBefore, camera.Position);
        Assert.Equal(liveBefore, DrawnMoving(r => !r.Transform.IsChildOf(stage.Transform)));
        Assert.Equal(0, DrawnMoving(r => r.Transform.IsChildOf(stage.Transform)));
    }

    [Fact]
    public void Scrubbing_shows_each_renderer_where_it_was_then_and_the_shake_moves_the_view()
    {
        using var run = Crashed(out _);
        var h = run.Harness;
        var replay = h.Find<ReplayScreen>();
        var clip = h.Find<RunRecorder>().Buffer.ToClip();
        replay.Open(clip);
        var stage = h.Find<ReplayStage>();
        replay.TogglePause();

        // The recorded shake moves the eye by as much, on the frame it was recorded at; a live shake adds nothing.
        var camera = RenderWorld.MainCamera!;
        var shaken = clip.FrameCount / 2;
        replay.Seek(clip.Times[shaken]);
        clip.Shakes[shaken] = Vector3.Zero;
        h.Find<CameraShake>().Shake(1f, 60f);
        h.Step(120);
        var still = Eye(camera);
        clip.Shakes[shaken] = new Vector3(0.4f, 0f, 0.1f);
        h.Step();
        Assert.True(Vector3.Distance(still + clip.Shakes[shaken], Eye(camera)) < 1e-3f);

        foreach (var frame in new[] { 0, clip.FrameCount / 3, clip.FrameCount - 1 })
        {
            replay.Seek(clip.Times[frame]);
            h.Step();
            var actors = stage.Transform.Children.Select(c => c.Object.GetComponent<MeshRenderer>()!).Where(r => r.Visible).ToList();
            Assert.Equal(clip.PoseCount[frame], actors.Count);
            for (var k = 0; k < actors.Count; k++)
            {
                var p = clip.PoseStart[frame] + k;
                Assert.Same(clip.Meshes[p], actors[k].Mesh);
                Assert.Equal(clip.Poses[p].Translation.X, actors[k].Transform.Position.X, 3);
                Assert.Equal(clip.Poses[p].Translation.Y, actors[k].Transform.Position.Y, 3);
            }
        }
        replay.Close();
        // The live shake runs again once the replay is closed.
        h.Step();
        Assert.NotEqual(Vector3.Zero, camera.ShakeOffset);
    }

    [Fact]
    public void A_splash_is_marked_and_its_droplets_play_back_with_the_growth_of_a_car_splash()
    {
        using var run = CarRun.Boot();
        var h = run.Harness;
        var pool = new Vector3(0f, 400f, 0f);
        var water = SceneObject.Create("water", pool, Quaternion.Identity);
        water.AddComponent(new BoxCollider { Size = new Vector3(6f, 1f, 6f), IsTrigger = true });
        water.AddComponent<WaterSplash>();
        h.Step();
        run.Car.Transform.Position = pool + new Vector3(0f, 2f, 0f);
        h.StepSeconds(0.8f);

        var clip = h.Find<RunRecorder>().Buffer.ToClip();
        var splashAt = clip.EventTimes[Array.IndexOf(clip.EventKinds, ReplayEventKind.Splash)];
        var frame = clip.FrameAt(splashAt + 0.2, out _);
        var drops = Enumerable.Range(clip.PoseStart[frame], clip.PoseCount[frame]).Where(p => clip.Meshes[p].Name == BallMesh).ToList();
        // The car's big splash: its droplets grown four times over, up in the air above the pool.
        Assert.NotEmpty(drops);
        Assert.Contains(drops, p => clip.Poses[p].M11 > 0.3f && clip.Poses[p].Translation.Y > pool.Y);
        Assert.DoesNotContain(Enumerable.Range(0, clip.PoseStart[clip.FrameAt(splashAt - 0.05, out _) + 1]), p => clip.Meshes[p].Name == BallMesh);
    }
}
