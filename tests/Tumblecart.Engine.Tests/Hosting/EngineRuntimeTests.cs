/*
 * Checks that what is reached through statics such as Time, SceneManager and Log belongs to the
 * runtime current on the calling thread. Each test boots a harness, which makes its own runtime
 * current there, and then works through those statics. Disposing a harness gives the thread back
 * the runtime it had, so nested ones must go innermost first. A worker thread shares a harness's
 * state only while it has entered the captured runtime.
 */
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine;

public class EngineRuntimeTests
{
    /// <summary>
    /// Drops the lines it is given and records just whether it was disposed, which shows that the
    /// log closes its sinks.
    /// </summary>
    private sealed class ClosingSink : ILogSink, IDisposable
    {
        public bool Closed { get; private set; }

        public void Write(LogLevel level, string line)
        {
        }

        public void Dispose() => Closed = true;
    }

    [Fact]
    public void Two_runtimes_stepped_in_turn_on_two_threads_keep_their_own_time_scenes_and_log()
    {
        // Both threads meet here before every turn, so the two runtimes truly interleave and any
        // state they shared would mix in the results.
        using var turns = new Barrier(2);
        string Run(string scene, float timeScale, int frames)
        {
            using var h = GameHarness.Bare();
            Time.TimeScale = timeScale;
            SceneManager.Register(scene, () => new SceneObject(scene));
            h.Host.Open(scene);
            for (var i = 0; i < 60; i++)
            {
                // The time limit turns a crash of the other thread into a failed assertion instead
                // of an endless wait.
                Assert.True(turns.SignalAndWait(TimeSpan.FromSeconds(30)), "the other runtime stopped");
                if (i < frames) h.Step();
                Log.Info($"{scene} {i}");
            }
            var others = SceneManager.SceneCount == 1 && h.LogLines.All(l => l.StartsWith($"INFO {scene} ", StringComparison.Ordinal));
            return FormattableString.Invariant($"{SceneManager.ActiveScene?.Name} {Time.FrameCount} {Time.GameTime:0.00} {h.LogLines.Count} {others}");
        }

        string? b = null;
        var other = new Thread(() =>
        {
            // An unhandled exception on a plain thread would end the process; as text it shows up
            // in the comparison of b.
            try { b = Run("B", 0.5f, 30); }
            catch (Exception e) { b = e.ToString(); }
        });
        other.Start();
        var a = Run("A", 2f, 60);
        other.Join();

        // Game time is frames times a sixtieth of a second times the scale: 60/60 × 2 = 2.00 for
        // A, 30/60 × 0.5 = 0.25 for B. B still has 60 log lines because it logs on turns it does
        // not step.
        Assert.Equal("A 60 2.00 60 True", a);
        Assert.Equal("B 30 0.25 60 True", b);
    }

    [Fact]
    public void Disposing_a_runtime_releases_its_state_and_gives_the_thread_back_the_one_it_replaced()
    {
        using var outer = GameHarness.Bare();
        SceneManager.Register("Outer", () => { });
        var before = EngineRuntime.Current;

        var inner = GameHarness.Bare();
        var sink = new ClosingSink();
        Log.AddSink(sink);
        var obj = new SceneObject("Inner");
        Assert.NotSame(before, EngineRuntime.Current);
        Assert.False(SceneManager.IsRegistered("Outer"));
        inner.Dispose();

        Assert.Same(before, EngineRuntime.Current);
        Assert.True(SceneManager.IsRegistered("Outer"));
        Assert.True(sink.Closed);
        Assert.False(obj.IsAlive);
        Assert.True(inner.Host.Runtime.IsDisposed);
        Assert.Throws<ObjectDisposedException>(() => inner.Host.Runtime.Install());
    }

    [Fact]
    public void A_thread_that_enters_a_captured_runtime_works_in_it_and_leaves_with_what_it_had()
    {
        using var h = GameHarness.Bare();
        var runtime = EngineRuntime.Current;
        // Starts out non-null, so the final null check passes only if the worker got to its last
        // line and had its own runtime back.
        var afterwards = runtime;
        var worker = new Thread(() =>
        {
            var own = EngineRuntime.Current;
            using (runtime.Enter())
            {
                Log.Info("from the worker");
                AppInfo.RequestQuit();
            }
            afterwards = ReferenceEquals(EngineRuntime.Current, own) ? null : EngineRuntime.Current;
        });
        worker.Start();
        worker.Join();

        Assert.Equal(["INFO from the worker"], h.LogLines);
        Assert.True(AppInfo.QuitRequested);
        Assert.Null(afterwards);
    }

    [Fact]
    public void A_solver_world_prepared_by_a_worker_that_entered_the_run_is_the_one_the_run_steps()
    {
        using var h = GameHarness.Bare();
        var run = EngineRuntime.Current;
        PhysicsWorld? made = null;
        var worker = new Thread(() =>
        {
            using (run.Enter())
            {
                // Written in full because the bare name Physics resolves here to the namespace
                // Tumblecart.Tests.Physics.
                Tumblecart.Engine.Physics.Physics.Prepare();
                made = PhysicsWorld.Current;
            }
        });
        worker.Start();
        worker.Join();
        Assert.Same(made, PhysicsWorld.Current);
        var body = new SceneObject("Ball").AddComponent<RigidBody>();
        h.Step();
        // The solver's body carries its component as Tag, so finding it in this world proves the
        // step used the one the worker made.
        Assert.Contains(made!.World.RigidBodies, b => b.Tag == body);
    }
}
