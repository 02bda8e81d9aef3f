namespace Tumblecart.Engine.Timing;

public enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Until,
    Done,
}

/// <summary>What a timed sequence waits for before its next step, or <see cref="Done"/> to end it.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public Func<bool>? Condition { get; }

    public static Wait NextFrame => default;

    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null);

    /// <summary>No next step: the sequence ends.</summary>
    public static Wait Done => new(WaitKind.Done, 0f, null);

    /// <summary>Seconds of game time.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Until a condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);
}
