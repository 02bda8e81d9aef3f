using System.Runtime.CompilerServices;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// A place for one piece of process-like state in every runtime: a static facade keeps one and
/// reads <see cref="Value"/>, made with its defaults on first use in each runtime (disposed
/// with the runtime when it is disposable).
/// </summary>
public sealed class RuntimeSlot<T> where T : class, new()
{
    private readonly int index = EngineRuntime.ClaimSlot();

    /// <summary>The state in the current runtime.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineRuntime.Current.Get<T>(index);
    }

    /// <summary>The state in the given runtime (for a thread that captured it).</summary>
    public T In(EngineRuntime runtime) => runtime.Get<T>(index);
}
