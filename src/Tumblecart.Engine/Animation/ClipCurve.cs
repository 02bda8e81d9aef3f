using System.Numerics;

namespace Tumblecart.Engine.Animation;

/// <summary>
/// Keyframes of one property of one object of the animated hierarchy, named by its path of child
/// names from the animated object ("" for the object itself, "Panel/Icon" for a grandchild).
/// </summary>
public sealed class ClipCurve
{
    private readonly Keyframe[] keys;

    public ClipCurve(string path, ClipProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one keyframe", nameof(keys));
        Path = path;
        Property = property;
        this.keys = (Keyframe[])keys.Clone();
        Array.Sort(this.keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public string Path { get; }

    public ClipProperty Property { get; }

    public float EndTime => keys[^1].Time;

    /// <summary>The value at a time: linear between keys (stepped for the active flag), held before the first and after the last.</summary>
    public Vector4 Sample(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time >= b.Time) continue;
            var a = keys[i - 1];
            if (Property == ClipProperty.Active) return a.Value;
            var span = b.Time - a.Time;
            return span <= 0f ? b.Value : Vector4.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
