using Tumblecart.Engine.Hosting;

namespace Tumblecart.Packages.Records;

/// <summary>
/// Holds the service the game uses: the desktop one, made on first use, unless another is put
/// in. An engine reset empties it (disposing a disposable service).
/// </summary>
public sealed class ServiceSlot<T> where T : class
{
    private readonly Func<T> makeDefault;
    private T? service;

    public ServiceSlot(Func<T> makeDefault)
    {
        this.makeDefault = makeDefault;
        EngineRuntime.OnReset(Clear);
    }

    public T Value
    {
        get => service ??= makeDefault();
        set => service = value;
    }

    private void Clear()
    {
        (service as IDisposable)?.Dispose();
        service = null;
    }
}
