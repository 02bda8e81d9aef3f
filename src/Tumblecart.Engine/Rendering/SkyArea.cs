using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// The part of the view where the sky can show, as a convex polygon in normalised device
/// coordinates (x to the right, y up, each from -1 to 1): where a pixel's view ray points no lower
/// than a hair under level. Under the horizon the sky is its horizon colour, which a clear paints
/// for next to nothing, so only this part needs the sky's own pixels.
/// </summary>
public static class SkyArea
{
    /// <summary>How far under level the area reaches, as the height of a view ray one unit long ahead, so no seam shows.</summary>
    public const float Margin = 0.05f;

    /// <summary>Most corners the area has: the screen's four, one cut off by the horizon.</summary>
    public const int MostCorners = 5;

    /// <summary>Writes the area's corners, anticlockwise, and returns how many; 0 when the view sees no sky.</summary>
    public static int Corners(Camera camera, float aspect, Span<Vector2> corners)
    {
        var t = camera.Transform;
        var tanHalf = camera.HalfViewTangent(aspect);
        // A pixel's view ray is forward + right * x * (tan * aspect) + up * y * tan, so its height is linear in x and y.
        var level = t.Forward.Y + Margin;
        var perX = t.Right.Y * tanHalf * aspect;
        var perY = t.Up.Y * tanHalf;
        float Height(Vector2 p) => level + perX * p.X + perY * p.Y;

        Span<Vector2> screen = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        var count = 0;
        for (var i = 0; i < screen.Length; i++)
        {
            var a = screen[i];
            var b = screen[(i + 1) % screen.Length];
            float ha = Height(a), hb = Height(b);
            if (ha >= 0f) corners[count++] = a;
            // An edge that crosses the horizon adds the point where it does.
            if ((ha >= 0f) != (hb >= 0f)) corners[count++] = Vector2.Lerp(a, b, ha / (ha - hb));
        }
        return count;
    }
}
