/*
 * Checks that the clock starts near the real UTC time and then moves only with unscaled frame
 * time.
 */
using Tumblecart.Engine.Timing;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class UnscaledClockTests
{
    [Fact]
    public void Moves_with_the_frames_unscaled_time_also_while_the_game_is_held_and_at_any_time_scale()
    {
        using var h = GameHarness.Bare(fixedDelta: 0.25f);
        var clock = new UnscaledClock();
        var start = clock.GetUtcNow();
        Assert.InRange(start, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow);

        Time.TimeScale = 0.5f;
        h.Step(4);
        // Four frames and one frozen frame of 0.25 s give 1.25 s; neither the halved scale nor the
        // real 20 ms sleep may show.
        h.Host.Loop.RunFrame(0.25f, frozen: true);
        Thread.Sleep(20);
        Assert.Equal(TimeSpan.FromSeconds(1.25), clock.GetUtcNow() - start);
    }
}
