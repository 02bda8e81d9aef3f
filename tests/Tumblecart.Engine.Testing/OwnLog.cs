using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Logging;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// A runtime of a test's own, current on its thread until disposed, and a log sink in it that
/// hears no other test: for tests that use the log or the settings without a harness.
/// </summary>
public sealed class OwnLog : IDisposable
{
    private readonly EngineRuntime runtime = new EngineRuntime().Install();

    public OwnLog() => Log.AddSink(Sink);

    public CapturingLogSink Sink { get; } = new();

    public IReadOnlyList<string> Lines => Sink.Lines;

    public void Clear() => Sink.Clear();

    public void Dispose() => runtime.Dispose();
}
