using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;

namespace Tumblecart.Engine.Tweening;

/// <summary>
/// Starts tweens and advances every running one once per frame in game time. Paused tweens
/// stay until their object is destroyed; complete ones are dropped.
/// </summary>
public static class Tweens
{
    /// <summary>Records made ahead for a busy screen.</summary>
    private sealed class State
    {
        public readonly RecordPool<TweenRecord> Tweens = new(64);
    }

    private static readonly RuntimeSlot<State> Slot = new();
    private static List<TweenRecord> Running => Slot.Value.Tweens.Running;

    /// <summary>The ease a new tween has until told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>Tweens that are running or paused.</summary>
    public static int Count => Running.Count;

    public static Tween Move(Transform t, Vector3 to, float duration) => Add(TweenProperty.Position, t, null, to, duration);

    public static Tween MoveLocal(Transform t, Vector3 to, float duration) => Add(TweenProperty.LocalPosition, t, null, to, duration);

    /// <summary>Turns to world Euler angles (degrees), the shortest way.</summary>
    public static Tween Rotate(Transform t, Vector3 eulerDegrees, float duration) => Add(TweenProperty.Rotation, t, null, eulerDegrees, duration);

    public static Tween RotateLocal(Transform t, Vector3 eulerDegrees, float duration) => Add(TweenProperty.LocalRotation, t, null, eulerDegrees, duration);

    public static Tween Scale(Transform t, Vector3 to, float duration) => Add(TweenProperty.LocalScale, t, null, to, duration);

    public static Tween AnchorPosition(RectTransform r, Vector2 to, float duration) =>
        Add(TweenProperty.AnchoredPosition, r.Transform, null, new Vector3(to, 0f), duration);

    public static Tween AnchorPositionX(RectTransform r, float x, float duration) =>
        Add(TweenProperty.AnchoredPositionX, r.Transform, null, new Vector3(x, 0f, 0f), duration);

    public static Tween AnchorPositionY(RectTransform r, float y, float duration) =>
        Add(TweenProperty.AnchoredPositionY, r.Transform, null, new Vector3(0f, y, 0f), duration);

    public static Tween Fill(Image image, float to, float duration) =>
        Add(TweenProperty.FillAmount, image.Transform, image, new Vector3(to, 0f, 0f), duration);

    /// <summary>Pauses every tween of a transform (an interface rectangle's included); returns how many.</summary>
    public static int Pause(Transform target) => PauseWhere(target);

    public static int Pause(RectTransform target) => PauseWhere(target.Transform);

    /// <summary>Pauses every fill tween of an image.</summary>
    public static int Pause(Image target) => PauseWhere(target);

    /// <summary>Whether a target has a tween that is running (not paused).</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in Running)
            if (!t.IsPaused && !t.IsFinished && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private static int PauseWhere(object target)
    {
        var n = 0;
        foreach (var t in Running)
        {
            if (t.IsPaused || !ReferenceEquals(t.Target, target)) continue;
            t.Pause();
            n++;
        }
        return n;
    }

    private static Tween Add(TweenProperty property, Transform transform, Image? image, Vector3 end, float duration)
    {
        var record = Slot.Value.Tweens.Take();
        record.Begin(property, transform, image, end, duration);
        return new Tween(record);
    }

    internal static void Advance(float dt)
    {
        var running = Running;
        // By index: a completion may start new tweens, which join at the end.
        for (var i = 0; i < running.Count; i++) running[i].Advance(dt);
        Slot.Value.Tweens.Sweep();
    }
}
