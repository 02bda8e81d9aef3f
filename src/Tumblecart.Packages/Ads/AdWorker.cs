using System.Diagnostics;
using Tumblecart.Engine.Hosting;

namespace Tumblecart.Packages.Ads;

/// <summary>
/// The ad service's own thread: work posted to it runs there, in due order, after its delay
/// in real time, in the engine runtime that made the worker.
/// </summary>
public sealed class AdWorker : IDisposable
{
    private readonly List<(long Due, long Order, Action Work)> queue = new();
    private readonly object gate = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private readonly EngineRuntime runtime = EngineRuntime.Current;
    private long order;
    private int running;
    private bool stopped;

    public AdWorker()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Ad service" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Runs <paramref name="work"/> on the worker after <paramref name="delaySeconds"/>.</summary>
    public void Post(float delaySeconds, Action work)
    {
        var due = clock.ElapsedMilliseconds + (long)(Math.Max(0f, delaySeconds) * 1000f);
        lock (gate)
        {
            queue.Add((due, order++, work));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until nothing is queued or running, or the timeout passes; true when idle.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var end = clock.Elapsed + timeout;
        lock (gate)
        {
            while (queue.Count > 0 || running > 0)
            {
                var left = end - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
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
                    var next = NextIndex();
                    if (next >= 0)
                    {
                        var wait = queue[next].Due - clock.ElapsedMilliseconds;
                        if (wait <= 0)
                        {
                            work = queue[next].Work;
                            queue.RemoveAt(next);
                            running++;
                            break;
                        }
                        Monitor.Wait(gate, (int)Math.Min(wait, int.MaxValue));
                    }
                    else Monitor.Wait(gate);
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

    private int NextIndex()
    {
        var best = -1;
        for (var i = 0; i < queue.Count; i++)
        {
            if (best < 0 || queue[i].Due < queue[best].Due || (queue[i].Due == queue[best].Due && queue[i].Order < queue[best].Order)) best = i;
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
    }
}
