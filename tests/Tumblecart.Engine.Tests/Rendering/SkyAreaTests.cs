/*
 * Checks the polygon SkyArea.Corners writes for a tilted camera against view rays worked out
 * separately from the inverse view-projection matrix. Each pitch and roll is tested on a 17 by 17
 * grid of screen points: a level or rising ray must land inside the polygon, and one more than
 * twice the margin below level must land outside. Rays between those limits may fall either way.
 */
using System.Numerics;
using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Engine.Rendering;

public class SkyAreaTests
{
    [Theory]
    [InlineData(0f, 0f, 4)]
    [InlineData(20f, 0f, 4)]
    [InlineData(-10f, 25f, 5)]
    [InlineData(-90f, 0f, 4)]
    [InlineData(90f, 0f, 0)]
    public void The_area_holds_every_pixel_whose_view_ray_points_up_and_none_well_under_level(float pitch, float roll, int corners)
    {
        using var h = GameHarness.Bare();
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(3, 10, -4);
        obj.Transform.Rotation = Euler.FromDegrees(pitch, 30f, roll);
        var camera = obj.AddComponent(new Camera());
        const float aspect = 16f / 9f;
        Span<Vector2> area = stackalloc Vector2[SkyArea.MostCorners];

        var count = SkyArea.Corners(camera, aspect, area);

        Assert.Equal(corners, count);
        Assert.True(Matrix4x4.Invert(camera.ViewProjection(aspect), out var toWorld));
        for (var x = -1f; x <= 1f; x += 0.125f)
            for (var y = -1f; y <= 1f; y += 0.125f)
            {
                // The view ray through this point of the screen, found the long way round.
                var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), toWorld);
                // Dividing by W undoes the perspective and gives a world point; taking the
                // camera's position from it leaves the direction.
                var ray = Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - obj.Transform.Position);
                var inside = Inside(area[..count], new Vector2(x, y));
                if (ray.Y >= 0f) Assert.True(inside, $"({x}, {y}) sees sky but is left out");
                if (ray.Y < -2f * SkyArea.Margin) Assert.False(inside, $"({x}, {y}) is under the horizon but drawn");
            }
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        // Without this an empty polygon, as at pitch 90, would skip the loop and count as holding
        // every point.
        if (polygon.Length < 3) return false;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - a;
            var to = p - a;
            // A negative cross product puts p to the right of the edge, so the corners must run
            // counter-clockwise. For edge (1, 0) and to (0, -1) it is -1, which is outside; the
            // small tolerance keeps border points in.
            if (edge.X * to.Y - edge.Y * to.X < -1e-4f) return false;
        }
        return true;
    }
}
