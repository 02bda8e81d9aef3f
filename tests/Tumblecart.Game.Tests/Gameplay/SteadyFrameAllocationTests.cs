using Tumblecart.Bench;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Tests.Gameplay;

public class SteadyFrameAllocationTests
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    [Fact]
    public void At_most_one_steady_gameplay_frame_in_five_with_eight_passengers_allocates()
    {
        // The benchmark's own run: level 10, eight passengers, the bot driving.
        using var host = GameplayBoot.IntoTheRun();
        host.Step(WarmFrames);
        var allocating = new List<string>();
        var steady = 0;
        for (var frame = 0; frame < MeasuredFrames; frame++)
        {
            var scene = SceneManager.ActiveScene;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that builds a new scene (a retry) is load work, not a steady frame.
            if (!ReferenceEquals(scene, SceneManager.ActiveScene)) continue;
            steady++;
            if (bytes > 0) allocating.Add($"frame {frame}: {bytes} B");
        }
        Assert.True(steady > MeasuredFrames / 2, $"only {steady} of {MeasuredFrames} frames were steady");
        // Course pieces come into reach without building anything; what still allocates is mostly
        // the solver's own bookkeeping when new contacts appear.
        Assert.True(5 * allocating.Count <= steady,
            $"{allocating.Count} of {steady} steady frames allocated: {string.Join(", ", allocating.Take(12))}");
    }
}
