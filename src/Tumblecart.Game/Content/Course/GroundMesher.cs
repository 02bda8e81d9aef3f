using System.Numerics;
using Tumblecart.Engine.Rendering;
using Tumblecart.Game.Content.Scenery;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// The valley's ground under a piece, for colliding only: the flat floor at the drawn depth and
/// the foot of the hills either side, under the jumps too, and run on past the ends of the course.
/// </summary>
public static class GroundMesher
{
    /// <summary>How far the ground runs on past an end of the course.</summary>
    public const float EndRun = ValleyTerrain.FloorHalfWidth;

    /// <summary>How far from the centre line the ground is solid: the floor and the foot of the hills.</summary>
    public const float HalfWidth = ValleyTerrain.FloorHalfWidth + 8f;

    public static Mesh Build(string name, IReadOnlyList<PathFrame> frames, CourseEnds ends)
    {
        var builder = new MeshBuilder();
        if (ends.HasFlag(CourseEnds.Start)) AddBand(builder, Beyond(frames[0], -EndRun), frames[0]);
        // One band a stretch, not a frame: fewer, larger triangles under whatever lands there.
        foreach (var (from, to) in PathStretches.Cut(frames)) AddBand(builder, frames[from], frames[to]);
        if (ends.HasFlag(CourseEnds.Finish)) AddBand(builder, frames[^1], Beyond(frames[^1], EndRun));
        return builder.Build(name + " ground");
    }

    /// <summary>A frame <paramref name="distance"/> metres further along the heading (negative: behind).</summary>
    private static PathFrame Beyond(in PathFrame frame, float distance) => frame with { Position = frame.Position + frame.Forward * distance };

    /// <summary>The ground's cross-section from a frame to the next: hill foot, floor, hill foot, left to right.</summary>
    private static void AddBand(MeshBuilder builder, in PathFrame a, in PathFrame b)
    {
        for (var s = 1; s < Across.Length; s++)
        {
            // Wound to face up: along the road, then across to the right.
            builder.AddFlatQuad(At(a, s - 1), At(b, s - 1), At(b, s), At(a, s), RgbaColor.White);
        }
    }

    private static readonly float[] Across = [-HalfWidth, -ValleyTerrain.FloorHalfWidth, ValleyTerrain.FloorHalfWidth, HalfWidth];

    private static readonly float Foot = ValleyTerrain.HillRise(HalfWidth - ValleyTerrain.FloorHalfWidth);

    private static Vector3 At(in PathFrame frame, int k)
    {
        var rise = MathF.Abs(Across[k]) > ValleyTerrain.FloorHalfWidth ? Foot : 0f;
        return frame.Position + frame.Right * Across[k] + Vector3.UnitY * (rise - ValleyTerrain.Depth);
    }
}
