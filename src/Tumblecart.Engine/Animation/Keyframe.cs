using System.Numerics;

namespace Tumblecart.Engine.Animation;

/// <summary>A value of a curve at a time of its clip; vectors use x, y, z, colours all four.</summary>
public readonly record struct Keyframe(float Time, Vector4 Value)
{
    public Keyframe(float time, Vector3 value) : this(time, new Vector4(value, 0f)) { }

    public Keyframe(float time, float value) : this(time, new Vector4(value, 0f, 0f, 0f)) { }
}
