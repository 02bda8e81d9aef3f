using System.Diagnostics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Ads;

/// <summary>
/// The ad service's own thread: work posted to it runs there, in due order, after its delay
/// in the run's unscaled time, in the engine runtime that made the worker. Work runs only while
/// the main thread settles the worker at the start of a frame and waits for it, so a callback
/// lands on the same frame in every run of the same seed and frame step (unless a callback
/// hangs past the patience: then frames stop waiting for the worker).
/// </summary>
public sealed class AdWorker : IServiceThread, IDisposable
{
    private readonly List<(double Due, long Order, Action Work)> queue = new();
    private readonly object gate = new();
    private readonly Thread thread;
    private readonly EngineRuntime runtime = EngineRuntime.Current;
    private double now = Time.UnscaledTimeExact;
    private long order;
    private int running;
    private bool settling;
    private bool stopped;
    // Once a frame gave up on it, the worker runs its due work whenever it can, as a plain thread.
    private bool detached;

    public AdWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Ad service" };
        thread.Start();
        ServiceThreads.Add(this);
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>How long a frame waits for the ad service before it goes on without it.</summary>
    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Runs <paramref name="work"/> on the worker once <paramref name="delaySeconds"/> of unscaled time have passed.</summary>
    public void Post(float delaySeconds, Action work)
    {
        lock (gate)
        {
            queue.Add((now + Math.Max(0f, delaySeconds), order++, work));
            Monitor.PulseAll(gate);
        }
    }

    public void SettleTo(double unscaledSeconds)
    {
        if (!detached)
        {
            if (Settle(unscaledSeconds, Patience)) return;
            Engine.Logging.Log.Warn($"ads: the ad service took over {Patience.TotalSeconds:0.##} s; frames go on without waiting for it");
        }
        lock (gate)
        {
            detached = true;
            if (unscaledSeconds > now) now = unscaledSeconds;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Runs what is due by the run's present time, and what that posts for now; true when it was done within the timeout.</summary>
    public bool WaitUntilIdle(TimeSpan timeout) => Settle(Time.UnscaledTimeExact, timeout);

    private bool Settle(double unscaledSeconds, TimeSpan timeout)
    {
        var start = Stopwatch.GetTimestamp();
        lock (gate)
        {
            if (unscaledSeconds > now) now = unscaledSeconds;
            settling = true;
            Monitor.PulseAll(gate);
            try
            {
                while (!stopped && (running > 0 || NextDue() >= 0))
                {
                    var left = timeout - Stopwatch.GetElapsedTime(start);
                    if (left <= TimeSpan.Zero) return false;
                    Monitor.Wait(gate, left);
                }
                return true;
            }
            finally
            {
                settling = false;
            }
        }
    }

    private void Run()
    {
        using var scope = runtime.Enter();
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (stopped) return;
                    var next = settling || detached ? NextDue() : -1;
                    if (next >= 0)
                    {
                        work = queue[next].Work;
                        queue.RemoveAt(next);
                        running++;
                        break;
                    }
                    Monitor.Wait(gate);
                }
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Engine.Logging.Log.Error($"ad service callback failed: {e}");
            }
            lock (gate)
            {
                running--;
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>The earliest work due by now (first posted first among equals); -1 when none is.</summary>
    private int NextDue()
    {
        var best = -1;
        for (var i = 0; i < queue.Count; i++)
        {
            var (due, posted, _) = queue[i];
            if (due > now) continue;
            if (best < 0 || due < queue[best].Due || (due == queue[best].Due && posted < queue[best].Order)) best = i;
        }
        return best;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            queue.Clear();
            Monitor.PulseAll(gate);
        }
        ServiceThreads.Remove(this, runtime);
    }
}
