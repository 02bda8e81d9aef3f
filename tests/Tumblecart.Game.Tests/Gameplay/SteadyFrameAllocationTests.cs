using Jitter2;
using Tumblecart.Bench;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Gameplay;

[Collection(ByteCounting.Collection)]
public class SteadyFrameAllocationTests
{
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;

    /// <summary>The benchmark's own run (level 10, eight passengers, the bot driving), steady frames only.</summary>
    private sealed class SteadyRun
    {
        public int Steady;
        public readonly List<string> Allocating = new();

        /// <summary>Frames whose solver step allocated though nothing entered or left the world in them.</summary>
        public readonly List<string> SolverAllocating = new();

        private long stepBytes;
        private long stepStart;

        public SteadyRun()
        {
            // A first run takes the process's first-use work (statics the solver makes when it
            // first sweeps, for one) out of the measured one.
            Play(record: false);
            Play(record: true);
        }

        private void Play(bool record)
        {
            using var host = GameplayBoot.IntoTheRun();
            host.Step(WarmFrames);
            var world = PhysicsWorld.Current.World;
            world.PreStep += OnPreStep;
            world.PostStep += OnPostStep;
            for (var frame = 0; frame < MeasuredFrames; frame++)
            {
                var scene = SceneManager.ActiveScene;
                var members = Members(world);
                stepBytes = 0;
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A frame that builds a new scene (a retry) is load work, not a steady frame.
                if (!record || GameplayBoot.WasLoadFrame(scene)) continue;
                Steady++;
                if (bytes > 0) Allocating.Add($"frame {frame}: {bytes} B");
                // Bodies, shapes or joints that came or went make new bookkeeping.
                if (stepBytes > 0 && members == Members(world)) SolverAllocating.Add($"frame {frame}: {stepBytes} B");
            }
            world.PreStep -= OnPreStep;
            world.PostStep -= OnPostStep;
        }

        private static (int Bodies, int Shapes, int Joints) Members(World world) =>
            (world.RigidBodies.Count, world.DynamicTree.Proxies.Count, world.RawData.Constraints.Length);

        private void OnPreStep(TimeStep _) => stepStart = GC.GetAllocatedBytesForCurrentThread();

        private void OnPostStep(TimeStep _) => stepBytes += GC.GetAllocatedBytesForCurrentThread() - stepStart;
    }

    private static readonly Lazy<SteadyRun> Run = new(() => new SteadyRun());

    [Fact]
    public void At_most_one_steady_gameplay_frame_in_fifty_with_eight_passengers_allocates()
    {
        var run = Run.Value;
        Assert.True(run.Steady > MeasuredFrames / 2, $"only {run.Steady} of {MeasuredFrames} frames were steady");
        // What still allocates is the outcome's sequences and tweens and the effects made in play.
        Assert.True(50 * run.Allocating.Count <= run.Steady,
            $"{run.Allocating.Count} of {run.Steady} steady frames allocated: {string.Join(", ", run.Allocating.Take(12))}");
    }

    [Fact]
    public void The_solver_step_allocates_at_most_once_in_a_hundred_frames_while_its_bodies_shapes_and_joints_stay_the_same()
    {
        var run = Run.Value;
        Assert.True(run.Steady > MeasuredFrames / 2, $"only {run.Steady} of {MeasuredFrames} frames were steady");
        // The benchmark's own process finds none; in this one, after other tests, a step now and
        // then grows something by a few kilobytes. Unsized, one frame in ten did.
        Assert.True(100 * run.SolverAllocating.Count <= run.Steady,
            $"{run.SolverAllocating.Count} steady frames allocated in the solver's step: {string.Join(", ", run.SolverAllocating.Take(12))}");
    }
}
