using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// A static variable with a value of its own in every runtime: the type's default in a fresh one.
/// A component held here whose scene was torn down reads as the default from that load on, so
/// that the old scene is not kept alive by the registrations of its components.
/// </summary>
public sealed class RuntimeVariable<T>
{
    private sealed class Box : IForgetsDestroyed
    {
        public T? Value;

        public void ForgetDestroyed()
        {
            if (Value is Component { IsAlive: false }) Value = default;
        }
    }

    private readonly RuntimeSlot<Box> slot = new();

    public T? Value
    {
        get => slot.Value.Value;
        set => slot.Value.Value = value;
    }

    /// <summary>The variable itself in the current runtime, for code that fills it in place.</summary>
    public ref T? Ref => ref slot.Value.Value;
}
