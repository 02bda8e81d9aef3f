using Tumblecart.Engine.Timing;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// The service threads of a run. Each is settled at the start of every frame, once time has
/// advanced and before anything else, so whatever a service does lands on the same frame in
/// every run of the same seed, however fast the machine or its threads.
/// </summary>
public static class ServiceThreads
{
    private sealed class Registered
    {
        public readonly List<IServiceThread> Threads = new();
    }

    private static readonly RuntimeSlot<Registered> Slot = new();

    /// <summary>Settles <paramref name="thread"/> every frame of the current runtime from now on.</summary>
    public static void Add(IServiceThread thread)
    {
        var threads = Slot.Value.Threads;
        lock (threads) threads.Add(thread);
    }

    /// <summary>Stops settling <paramref name="thread"/> in <paramref name="runtime"/>.</summary>
    public static void Remove(IServiceThread thread, EngineRuntime runtime)
    {
        if (runtime.IsDisposed) return;
        var threads = Slot.In(runtime).Threads;
        lock (threads) threads.Remove(thread);
    }

    internal static void SettleAll()
    {
        var threads = Slot.Value.Threads;
        var now = Time.UnscaledTimeExact;
        // By index: a service made while another settles joins the list.
        for (var i = 0; ; i++)
        {
            IServiceThread thread;
            lock (threads)
            {
                if (i >= threads.Count) return;
                thread = threads[i];
            }
            thread.SettleTo(now);
        }
    }
}
