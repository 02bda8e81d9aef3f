using System.Runtime.InteropServices;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Desktop;

/// <summary>
/// Interrupt, terminate and hang-up end the run the way the Quit button does: the frame loop
/// stops after its frame and the game quits in order.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly EngineRuntime runtime = EngineRuntime.Current;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal.
            }
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        using var scope = runtime.Enter();
        context.Cancel = true;
        Log.Info($"{context.Signal} received; quitting");
        AppInfo.RequestQuit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
