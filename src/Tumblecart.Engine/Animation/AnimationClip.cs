namespace Tumblecart.Engine.Animation;

/// <summary>A named set of curves and events; it lasts until its last key or event unless given a length.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<ClipEvent> events = new();
    private float length;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Plays again from the start at its end, until stopped.</summary>
    public bool Loop { get; }

    public float Length
    {
        get => length;
        set => length = MathF.Max(length, value);
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Events ordered by time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    public AnimationClip Add(ClipCurve curve)
    {
        curves.Add(curve);
        Length = curve.EndTime;
        return this;
    }

    public AnimationClip Add(ClipEvent clipEvent)
    {
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > clipEvent.Time) i--;
        events.Insert(i, clipEvent);
        Length = clipEvent.Time;
        return this;
    }
}
