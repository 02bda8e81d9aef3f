namespace Tumblecart.Engine.Hosting;

/// <summary>A static variable with a value of its own in every runtime: the type's default in a fresh one.</summary>
public sealed class RuntimeVariable<T>
{
    private sealed class Box
    {
        public T? Value;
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
