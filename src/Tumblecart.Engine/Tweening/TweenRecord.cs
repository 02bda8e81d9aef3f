/*
 * Plays one pooled tween from Begin to Free. Each Advance uses up the delay, captures the start
 * value once, folds elapsed time into cycles, then writes the eased value to the transform, image
 * or rectangle. Vector properties and fill share from and to, while rotations use the quaternion
 * pair. Begin must come first on a record taken from the pool, then the setters; a record must not
 * be advanced after Free, which drops the transform that IsFinished reads.
 */
using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;

namespace Tumblecart.Engine.Tweening;

/// <summary>
/// One animation of a value towards an end value over a duration, with an ease, a start delay
/// and a number of cycles; the start value is read when the delay ends. A record is reused for
/// a later tween once its own is gone (<see cref="Generation"/> moves on then).
/// </summary>
internal sealed class TweenRecord : IPooledRecord
{
    private Transform transform = null!;
    private Image? image;
    private Vector3 from;
    private Vector3 to;
    private Quaternion fromRotation;
    private Quaternion toRotation;
    private Quaternion endRotation;
    private Vector3 end;
    private float delayLeft;
    private float elapsed;
    private int cycle;
    private bool started;
    private int createdFrame;
    private Action? completed;

    public int Generation { get; private set; }

    /// <summary>
    /// Resets what a reused record still carries from its last tween; the completion action is
    /// already cleared by Free.
    /// </summary>
    public void Begin(TweenProperty property, Transform transform, Image? image, Vector3 end, float duration)
    {
        Property = property;
        this.transform = transform;
        this.image = image;
        this.end = end;
        if (property is TweenProperty.Rotation or TweenProperty.LocalRotation)
            endRotation = Mathematics.Euler.FromDegrees(end);
        Duration = MathF.Max(0f, duration);
        createdFrame = Time.FrameCount;
        delayLeft = elapsed = 0f;
        cycle = 0;
        started = IsPaused = IsComplete = false;
        Ease = Tweens.DefaultEase;
        Loops = 1;
        LoopType = LoopType.Restart;
    }

    /// <summary>Lets the record go: handles to it read as gone from now on.</summary>
    public void Free()
    {
        Generation++;
        transform = null!;
        image = null;
        completed = null;
    }

    public TweenProperty Property { get; private set; }

    /// <summary>What pausing by target matches: the image for a fill, else the transform.</summary>
    public object Target => image ?? (object)transform;

    public float Duration { get; private set; }

    public Ease Ease { get; private set; }

    public int Loops { get; private set; }

    public LoopType LoopType { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    /// <summary>Gone for good: complete, or its object destroyed.</summary>
    internal bool IsFinished => IsComplete || !transform.Object.IsAlive;

    bool IPooledRecord.HasEnded => IsFinished;

    public void SetEase(Ease ease)
    {
        Ease = ease;
    }

    public void SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        // 0 and 1 both give one cycle, and any negative count becomes -1, which Advance treats as
        // endless.
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
    }

    public void SetDelay(float seconds)
    {
        // Ignored once the start value has been captured; until then it replaces the delay still
        // left.
        if (!started) delayLeft = MathF.Max(0f, seconds);
    }

    public void OnComplete(Action action)
    {
        completed = action;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    internal void Advance(float dt)
    {
        if (IsPaused || IsFinished) return;
        // A tween made during a frame starts counting with the next one.
        if (Time.FrameCount == createdFrame) dt = 0f;
        // Time beyond the delay goes to the animation: with 0.05 left and dt 0.08, 0.03 seconds
        // remain to be played.
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 0f) return;
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!started)
        {
            started = true;
            Capture();
        }
        // Jumps to the end whatever Loops says; with a zero Duration and endless cycles the loop
        // below would never finish, and the division needs a nonzero one.
        if (Duration <= 0f)
        {
            Apply(1f, backward: false);
            Complete();
            return;
        }
        elapsed += dt;
        // Folds whole cycles so a long frame can cross several, but leaves the last one to be
        // completed below: Duration 0.5, Loops 3 and elapsed 1.2 give cycle 2 and elapsed 0.2.
        while (elapsed >= Duration && (Loops < 0 || cycle < Loops - 1))
        {
            elapsed -= Duration;
            cycle++;
            if (LoopType == LoopType.Incremental) StepIncrement();
        }
        // Odd cycles run backward, so a Yoyo tween with two cycles ends on its start value.
        var backward = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        if (elapsed >= Duration)
        {
            Apply(1f, backward);
            Complete();
            return;
        }
        Apply(elapsed / Duration, backward);
    }

    private void Complete()
    {
        // Set before the callback, so the handle already reads as complete inside it; the record
        // itself is not reused until a sweep frees it.
        IsComplete = true;
        if (completed == null) return;
        try
        {
            completed();
        }
        catch (Exception e)
        {
            Logging.Log.Error($"a tween's completion on '{transform.Object.Name}' failed: {e.Message}");
        }
    }

    private void Capture()
    {
        switch (Property)
        {
            case TweenProperty.Rotation:
                fromRotation = transform.Rotation;
                toRotation = endRotation;
                return;
            case TweenProperty.LocalRotation:
                fromRotation = transform.LocalRotation;
                toRotation = endRotation;
                return;
        }
        from = Read();
        // Single-axis tweens hold the other axis at its value from the capture.
        to = Property switch
        {
            TweenProperty.AnchoredPositionX => new Vector3(end.X, from.Y, 0f),
            TweenProperty.AnchoredPositionY => new Vector3(from.X, end.Y, 0f),
            _ => end,
        };
    }

    private void StepIncrement()
    {
        if (Property is TweenProperty.Rotation or TweenProperty.LocalRotation)
        {
            // The turn from start to end, applied again on top of the end; normalizing keeps
            // rounding errors from building up over many cycles.
            var step = toRotation * Quaternion.Inverse(fromRotation);
            fromRotation = toRotation;
            toRotation = Quaternion.Normalize(step * toRotation);
            return;
        }
        // A move from 0 to 10 continues from 10 to 20, then from 20 to 30.
        var delta = to - from;
        from = to;
        to += delta;
    }

    private Vector3 Read() => Property switch
    {
        TweenProperty.Position => transform.Position,
        TweenProperty.LocalPosition => transform.LocalPosition,
        TweenProperty.LocalScale => transform.LocalScale,
        TweenProperty.FillAmount => new Vector3(image!.FillAmount, 0f, 0f),
        _ => new Vector3(Rect.AnchoredPosition, 0f),
    };

    private RectTransform Rect => transform.Object.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"'{transform.Object.Name}' has no interface rectangle");

    private void Apply(float t, bool backward)
    {
        // Going back mirrors the progress before easing, so the same curve is retraced: t = 0.25
        // is evaluated at 0.75.
        var p = Easing.Evaluate(Ease, backward ? 1f - t : t);
        switch (Property)
        {
            case TweenProperty.Rotation:
                transform.Rotation = Quaternion.Slerp(fromRotation, toRotation, p);
                return;
            case TweenProperty.LocalRotation:
                transform.LocalRotation = Quaternion.Slerp(fromRotation, toRotation, p);
                return;
        }
        // Not clamped: a p above 1, as OutBack gives, carries the value past its end.
        var v = from + (to - from) * p;
        switch (Property)
        {
            case TweenProperty.Position: transform.Position = v; break;
            case TweenProperty.LocalPosition: transform.LocalPosition = v; break;
            case TweenProperty.LocalScale: transform.LocalScale = v; break;
            case TweenProperty.FillAmount: image!.FillAmount = v.X; break;
            default: Rect.AnchoredPosition = new Vector2(v.X, v.Y); break;
        }
    }
}
