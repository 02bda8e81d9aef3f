/*
 * Checks tweens from creation to removal: their paths over time, delays, pausing, completion and
 * the reuse of their records. A test boots a bare game with quarter-second frames, starts tweens
 * through the static Tweens class, steps the harness and reads the target's transform or the tween
 * handle. Tweens.Count is global to the engine, so the checks on it rely on no tween being left
 * over from an earlier test. Most tests set a linear ease, which makes the expected positions
 * simple fractions of the way.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Interface;

[Collection(ByteCounting.Collection)]
public class TweenTests
{
    // Quarter-second frames keep the sampled times exact.
    private static GameHarness Boot() => GameHarness.Bare(fixedDelta: 0.25f);

    private static float X(SceneObject o) => o.Transform.LocalPosition.X;

    /// <summary>x of a linear tween from 0 to 10 over 1 s, sampled every quarter second for 3 s.</summary>
    private static float[] Trace(GameHarness h, int loops, LoopType type, out Tween tween)
    {
        var obj = new SceneObject("mover");
        // The tween starts before the first step, so sample i is taken at (i + 1) × 0.25 s.
        tween = Tweens.MoveLocal(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        var samples = new float[12];
        for (var i = 0; i < samples.Length; i++)
        {
            h.Step();
            samples[i] = X(obj);
        }
        return samples;
    }

    /// <summary>
    /// A count of 0 plays one cycle like 1, and -1 never ends. At the turn of a cycle Restart
    /// already shows the new start (0 at 1 s), but its last cycle rests on the end value. Yoyo with
    /// two cycles rests where it began, and Incremental starts each cycle where the last one ended.
    /// </summary>
    public static TheoryData<int, LoopType, float[], bool> Loops => new()
    {
        // cycles   type                 x at 0.25 s … 3 s                                                   complete at 3 s
        { 0, LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, true },
        { 1, LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f, 10f }, true },
        { 2, LoopType.Restart, new[] { 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f, 10f, 10f, 10f, 10f }, true },
        { 2, LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 0f, 0f, 0f, 0f }, true },
        { 2, LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 20f, 20f, 20f, 20f }, true },
        { -1, LoopType.Yoyo, new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f }, false },
        { -1, LoopType.Incremental, new[] { 2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f, 27.5f, 30f }, false },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Cycle_counts_and_loop_types_trace_their_paths(int loops, LoopType type, float[] expected, bool complete)
    {
        using var h = Boot();
        var samples = Trace(h, loops, type, out var tween);
        Assert.Equal(expected, samples);
        Assert.Equal(complete, tween.IsComplete);
        // A finished tween leaves the engine's list; an endless one is still in it after 3 s.
        Assert.Equal(complete ? 0 : 1, Tweens.Count);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        using var h = Boot();
        var obj = new SceneObject("late");
        Tweens.MoveLocal(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        h.Step();
        // Moves the object during the delay. The delay ends with the second frame, and the tween
        // must start from this 2, not from the 0 at creation: a quarter of the way is 2 + 8 × 0.25
        // = 4.
        obj.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        h.Step();
        Assert.Equal(2f, X(obj));
        h.Step();
        Assert.Equal(4f, X(obj));
        h.Step(3);
        Assert.Equal(10f, X(obj));
    }

    [Fact]
    public void Tweens_count_game_time()
    {
        using var h = Boot();
        var obj = new SceneObject("slow");
        Time.TimeScale = 0.5f;
        Tweens.MoveLocal(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // Two frames at half scale are 0.25 s of game time, a quarter of the way to 10.
        h.Step(2);
        Assert.Equal(2.5f, X(obj));
    }

    [Fact]
    public void Pausing_a_target_freezes_all_its_tweens_and_no_other()
    {
        using var h = Boot();
        var canvas = UiFactory.Canvas("c");
        var a = UiFactory.Rect("a", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        var b = new SceneObject("b");
        // Three tweens on one interface object, made through its Transform and through the
        // RectTransform itself; Pause must find them all by the one target.
        Tweens.MoveLocal(a.Transform, new Vector3(0f, 0f, 8f), 1f);
        Tweens.AnchorPositionX(a, 100f, 1f);
        Tweens.Scale(a.Transform, new Vector3(3f), 1f);
        Tweens.MoveLocal(b.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        h.Step();

        Assert.Equal(3, Tweens.Pause(a));
        var (position, scale) = (a.Transform.LocalPosition, a.Transform.LocalScale);
        h.Step(4);
        Assert.Equal(position, a.Transform.LocalPosition);
        Assert.Equal(scale, a.Transform.LocalScale);
        // A paused tween does not count as tweening, although it stays in the list. The tween of b
        // has finished by now, so the three left are the paused ones.
        Assert.False(Tweens.IsTweening(a.Transform));
        Assert.Equal(10f, X(b));
        Assert.Equal(3, Tweens.Count); // paused, not removed
    }

    [Fact]
    public void Tweens_of_destroyed_objects_are_dropped()
    {
        using var h = Boot();
        var obj = new SceneObject("gone");
        // An endless tween never leaves by finishing, so an empty list can only come from the
        // destroyed target.
        Tweens.Scale(obj.Transform, Vector3.Zero, 1f).SetLoops(-1);
        h.Step();
        obj.Destroy();
        h.Step(2);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way()
    {
        using var h = Boot();
        var obj = new SceneObject("turn");
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, 350f);
        Tweens.RotateLocal(obj.Transform, new Vector3(0f, 0f, 30f), 1f).SetEase(Ease.Linear);
        // From 350 to 30 the short way is +40 degrees, so halfway is 370, read as 10. The long
        // way, -320, would read 190.
        h.Step(2);
        Assert.Equal(10f, obj.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_zero_duration_tween_lands_in_the_frame_it_was_made()
    {
        using var h = Boot();
        var obj = new SceneObject("snap");
        // With no duration there are no cycles to play: even an endless yoyo must land on its end
        // value and complete at once.
        var tween = Tweens.Scale(obj.Transform, new Vector3(2f), 0f).SetLoops(-1, LoopType.Yoyo);
        h.Step();
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_the_other_tweens_go_on()
    {
        using var h = Boot();
        var obj = new SceneObject("o");
        // This tween completes and throws in the first frame, while the second one still has a
        // frame to go and must get it.
        Tweens.Scale(obj.Transform, Vector3.Zero, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        var done = false;
        Tweens.MoveLocal(obj.Transform, Vector3.One, 0.5f).OnComplete(() => done = true);
        h.Step(2);
        Assert.True(done);
        Assert.Contains(h.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Incremental_rotation_keeps_turning_the_same_way()
    {
        using var h = Boot();
        var obj = new SceneObject("hand");
        Tweens.RotateLocal(obj.Transform, new Vector3(0f, 0f, -90f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        var angles = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            // Two frames are half a second, or -45 degrees. The six samples cross the cycle ends
            // at 1 s and 2 s, where a restart or a turn back would break the even steps.
            h.Step(2);
            angles.Add(MathF.Round(obj.Transform.LocalEulerAngles.Z));
        }
        Assert.Equal(new[] { 315f, 270f, 225f, 180f, 135f, 90f }, angles);
    }

    [Fact]
    public void A_kept_handle_of_a_gone_tween_reads_as_complete_and_cannot_touch_the_tween_that_reuses_its_record()
    {
        using var h = Boot();
        var doomed = new SceneObject("doomed");
        var completions = 0;
        // Given a delay, endless loops and a callback, so that any setting left behind in the
        // record would show in the next tween.
        var old = Tweens.MoveLocal(doomed.Transform, new Vector3(5f, 0f, 0f), 1f)
            .SetLoops(-1, LoopType.Yoyo).SetDelay(2f).OnComplete(() => completions++);
        doomed.Destroy();
        h.Step();
        // Complete here means gone: the tween never left its delay, and its completion callback
        // must not run, as the last check confirms.
        Assert.True(old.IsComplete);
        Assert.Equal(0, Tweens.Count);

        // The next tween takes the freed record: none of the old one's settings come with it.
        var obj = new SceneObject("mover");
        var next = Tweens.MoveLocal(obj.Transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        // Each call goes through the stale handle and must do nothing; a leaked delay of 5 s, for
        // one, would keep the new tween from arriving within four frames.
        old.SetLoops(3).SetDelay(5f).SetEase(Ease.InBounce).Pause();
        Assert.False(next.IsPaused);
        Assert.Equal((Ease.Linear, 1), (next.Ease, next.Loops));
        h.Step(4);
        Assert.Equal(10f, X(obj));
        Assert.True(next.IsComplete);
        Assert.Equal(0, completions);
    }

    [Fact]
    public void Starting_and_playing_out_tweens_allocates_nothing_once_warm()
    {
        using var h = Boot();
        var obj = new SceneObject("mover");
        void Play()
        {
            Tweens.MoveLocal(obj.Transform, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.OutBack).SetDelay(0.25f);
            Tweens.Scale(obj.Transform, new Vector3(2f), 0.5f).SetLoops(2, LoopType.Yoyo);
            // Six frames are 1.5 s, enough for the move (0.25 + 0.5 s) and both scale cycles (1
            // s), so each play hands its records back for the next.
            h.Step(6);
        }
        // The warm-up play lets one-time allocations happen before bytes are counted.
        Play();
        Assert.Equal(0, ThreadBytes.Least(Play));
        Assert.Equal(0, Tweens.Count);
    }
}
