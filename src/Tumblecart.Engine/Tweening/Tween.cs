namespace Tumblecart.Engine.Tweening;

/// <summary>
/// Names one tween made by <see cref="Tweens"/>; configured with the chainable setters right
/// after it is made. Its record is reused once the tween is gone (complete, or its object
/// destroyed), so a handle kept after that reads as complete and its setters do nothing.
/// </summary>
public readonly struct Tween
{
    private readonly TweenRecord record;
    private readonly int generation;

    internal Tween(TweenRecord record)
    {
        this.record = record;
        generation = record.Generation;
    }

    private TweenRecord? Live => record != null && record.Generation == generation ? record : null;

    public Ease Ease => Live?.Ease ?? Tweens.DefaultEase;

    /// <summary>Cycles to play; 0 and 1 play one, −1 or less repeat without end.</summary>
    public int Loops => Live?.Loops ?? 1;

    public bool IsPaused => Live?.IsPaused ?? false;

    /// <summary>Complete, or gone.</summary>
    public bool IsComplete => Live?.IsComplete ?? true;

    public Tween SetEase(Ease ease)
    {
        Live?.SetEase(ease);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Live?.SetLoops(loops, type);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Live?.SetDelay(seconds);
        return this;
    }

    /// <summary>Called once when the last cycle ends.</summary>
    public Tween OnComplete(Action action)
    {
        Live?.OnComplete(action);
        return this;
    }

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();
}
