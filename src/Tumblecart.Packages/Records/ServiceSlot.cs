using Tumblecart.Engine.Hosting;

namespace Tumblecart.Packages.Records;

/// <summary>
/// Holds the service the game uses: the desktop one, made on first use, unless another is put
/// in. Each engine runtime has its own; a disposable one is disposed with its runtime.
/// </summary>
public sealed class ServiceSlot<T> where T : class
{
    private sealed class Held : IDisposable
    {
        public T? Service;

        public void Dispose() => (Service as IDisposable)?.Dispose();
    }

    private readonly Func<T> makeDefault;
    private readonly RuntimeSlot<Held> slot = new();

    public ServiceSlot(Func<T> makeDefault) => this.makeDefault = makeDefault;

    public T Value
    {
        get => slot.Value.Service ??= makeDefault();
        set => slot.Value.Service = value;
    }
}
