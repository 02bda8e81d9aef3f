/*
 * Checks the fast grid query of RoadSegments against its single-point query. Each line in the data
 * is laid out as a road, NearestOnGrid fills two arrays in one call, and Nearest is then asked for
 * every grid point in turn.
 */
using System.Numerics;
using Tumblecart.Game.Content.Scenery;

namespace Tumblecart.Tests.Game.Scenery;

public class RoadSegmentsTests
{
    public static TheoryData<string, Vector3[]> Lines => new()
    {
        { "one segment", [new(0f, 0f, 0f), new(0f, -1f, 10f)] },
        { "a straight with a repeated point", [new(0f, 0f, 0f), new(0f, -1f, 10f), new(0f, -1f, 10f), new(0f, -2f, 20f)] },
        // A hairpin: two stretches side by side, at equal distance from the points between them.
        { "a hairpin", [new(-6f, 0f, 0f), new(-6f, -2f, 60f), new(6f, -3f, 60f), new(6f, -5f, 0f)] },
        { "a course that crosses itself", Winding(120) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_grid_gives_every_point_what_a_search_of_every_segment_gives(string name, Vector3[] line)
    {
        var road = new RoadSegments(line.ToList());
        // The grid runs from -93.7 to 150.1 in X and from -88.1 to 229.9 in Z, so it reaches
        // points on, beside and far from the lines.
        var origin = new Vector2(-93.7f, -88.1f);
        const float cell = 5.3f;
        var distances = new float[47, 61];
        var heights = new float[47, 61];
        road.NearestOnGrid(origin, cell, distances, heights);
        for (var i = 0; i < distances.GetLength(0); i++)
            for (var j = 0; j < distances.GetLength(1); j++)
            {
                var (distance, roadY) = road.Nearest(new Vector2(origin.X + i * cell, origin.Y + j * cell));
                // Compares floats with no tolerance, so the grid must reach the same rounding and,
                // where two segments are equally near, settle on the same road height.
                Assert.True(distance == distances[i, j] && roadY == heights[i, j], $"{name}: point ({i}, {j})");
            }
    }

    /// <summary>
    /// X swings within 70 and Z within 80 at different rates, which makes the path cross itself,
    /// while Y falls by 0.3 a point.
    /// </summary>
    private static Vector3[] Winding(int count) =>
        Enumerable.Range(0, count).Select(i => new Vector3(MathF.Sin(i * 0.11f) * 70f, -i * 0.3f, MathF.Sin(i * 0.05f) * 80f)).ToArray();
}
