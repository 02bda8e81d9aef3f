using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Timing;

/// <summary>A running (or ended) timed sequence.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, IEnumerator<Wait> routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator<Wait> Routine { get; }

    internal Wait Current { get; set; }

    internal double ResumeAt { get; set; }

    internal int StartedFrame { get; set; }

    /// <summary>Stops the sequence; stopping one that has ended does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Routine.Dispose();
    }

    internal void End() => IsRunning = false;
}
