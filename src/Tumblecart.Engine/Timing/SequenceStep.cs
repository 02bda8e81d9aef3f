namespace Tumblecart.Engine.Timing;

/// <summary>
/// A timed sequence written as numbered steps: runs step <paramref name="step"/> (0, 1, 2 …) and
/// says what to wait for before the next. The step number is the run's only state, so one
/// delegate, made once, serves every run, and runs side by side do not disturb each other.
/// </summary>
public delegate Wait SequenceStep(int step);
