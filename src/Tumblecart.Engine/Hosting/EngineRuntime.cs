using System.Runtime.CompilerServices;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// Owns one run's state: time, scenes, input, physics, registries, and every slot the layers
/// above claim (<see cref="RuntimeSlot{T}"/>). The static facades read the current runtime: the
/// one installed on this thread, else the one the host made process-wide, else a fresh one of
/// the thread's own. A thread that works for a run captures that run's runtime and enters it
/// (<see cref="Enter"/>) rather than relying on the lookup.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic]
    private static EngineRuntime? onThread;
    private static EngineRuntime? processWide;
    private static int slotsClaimed;

    private readonly Lock gate = new();
    private object?[] slots = new object?[Volatile.Read(ref slotsClaimed)];
    private readonly List<IDisposable> owned = new();
    private EngineRuntime? replaced;

    /// <summary>The runtime the facades use on this thread.</summary>
    public static EngineRuntime Current
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => onThread ?? processWide ?? OwnOfThisThread();
    }

    public bool IsDisposed { get; private set; }

    /// <summary>A fresh runtime with the given store and seed, current on this thread.</summary>
    public static EngineRuntime Boot(ISettingsStore store, int? seed)
    {
        var runtime = new EngineRuntime().Install();
        StoredSettings.Store = store;
        if (seed is { } s) Rng.Seed(s);
        return runtime;
    }

    /// <summary>Makes this the current runtime of the calling thread until it is disposed.</summary>
    public EngineRuntime Install()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (onThread == this) return this;
        replaced = onThread;
        onThread = this;
        return this;
    }

    /// <summary>Makes this the runtime of every thread that has none installed (the real host's).</summary>
    public EngineRuntime InstallProcessWide()
    {
        Install();
        processWide = this;
        return this;
    }

    /// <summary>
    /// Makes this runtime current on the calling thread until the scope ends: a thread that works
    /// for a run it did not start (a signal handler, a service's worker) enters the one it captured.
    /// </summary>
    public Scope Enter()
    {
        var before = onThread;
        onThread = this;
        return new Scope(before);
    }

    /// <summary>Puts back the runtime the thread had before <see cref="Enter"/>.</summary>
    public readonly struct Scope(EngineRuntime? before) : IDisposable
    {
        public void Dispose() => onThread = before;
    }

    /// <summary>Number of live scene objects in every loaded scene and among the survivors.</summary>
    public static int LiveObjectCount => Lifecycle.LiveObjectCount;

    /// <summary>Ends the run: its disposable state is released and the thread goes back to the runtime it had before.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        if (onThread == this) onThread = replaced is { IsDisposed: false } ? replaced : null;
        Interlocked.CompareExchange(ref processWide, null, this);
        replaced = null;
        IDisposable[] release;
        lock (gate)
        {
            release = owned.ToArray();
            owned.Clear();
        }
        for (var i = release.Length - 1; i >= 0; i--) release[i].Dispose();
    }

    /// <summary>Every slot lets go of the destroyed components it holds (at a load, once the old scene is torn down).</summary>
    internal void ForgetDestroyed()
    {
        foreach (var slot in slots)
            if (slot is IForgetsDestroyed holder) holder.ForgetDestroyed();
    }

    internal static int ClaimSlot() => Interlocked.Increment(ref slotsClaimed) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Get<T>(int index) where T : class, new()
    {
        var held = slots;
        if ((uint)index < (uint)held.Length && held[index] is { } value) return Unsafe.As<T>(value);
        return Create<T>(index);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T Create<T>(int index) where T : class, new()
    {
        lock (gate)
        {
            if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, Volatile.Read(ref slotsClaimed)));
            if (slots[index] is T made) return made;
        }
        // Made outside the lock: a state's constructor may reach other slots of this runtime.
        var fresh = new T();
        lock (gate)
        {
            if (slots[index] is T won) return won;
            slots[index] = fresh;
            if (fresh is IDisposable disposable) owned.Add(disposable);
        }
        return fresh;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineRuntime OwnOfThisThread() => onThread = new EngineRuntime();
}
