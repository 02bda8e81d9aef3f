using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>A corner of a cross-section: X across (right positive), Y up; the colour paints the edge that starts here.</summary>
public readonly record struct ProfilePoint(Vector2 Position, RgbaColor Color)
{
    public ProfilePoint(float x, float y, RgbaColor color) : this(new Vector2(x, y), color) { }
}
