using System.Numerics;
using Tumblecart.Game.Content.Scenery;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// The volumes that end a run that leaves the road: "DeadGround" along every stretch of road, from
/// just under it out past the solid ground either side, and "FallOff" past the ends of the course.
/// Each lies under the lowest road point of its stretch, so driving on the road never touches one,
/// and reaches below the floor, so nothing resting on the ground near the road is outside one.
/// </summary>
public static class SafetyZones
{
    /// <summary>How far past each end of its stretch a box runs, so neighbouring boxes overlap.</summary>
    private const float Overlap = 1.2f;

    /// <summary>Past the road's edge to where a banked road's low side is measured; the kerb is half as wide.</summary>
    private const float KerbClearance = 1f;

    /// <summary>How far from the centre line the volumes reach: past the solid ground.</summary>
    public const float Reach = GroundMesher.HalfWidth + 2f;

    /// <summary>Gap between the lowest road point of a stretch and the top of its volume (clear of the road's underside).</summary>
    private const float UnderDrop = 1.5f;

    /// <summary>Gap between the road's end and the top of the volume past it.</summary>
    private const float EndDrop = 1f;

    /// <summary>How far below the floor the bands reach.</summary>
    private const float BelowFloor = 2f;

    public static void Add(IReadOnlyList<PathFrame> frames, CourseEnds ends, List<TriggerZone> zones)
    {
        foreach (var (from, to) in PathStretches.Cut(frames)) AddStretch(frames, from, to, zones);
        if (ends.HasFlag(CourseEnds.Start)) AddEnd(frames[0], -1f, zones);
        if (ends.HasFlag(CourseEnds.Finish)) AddEnd(frames[^1], 1f, zones);
    }

    private static void AddStretch(IReadOnlyList<PathFrame> frames, int from, int to, List<TriggerZone> zones)
    {
        var low = float.MaxValue;
        var halfWidth = 0f;
        var bank = 0f;
        for (var i = from; i <= to; i++)
        {
            low = MathF.Min(low, frames[i].Position.Y);
            halfWidth = MathF.Max(halfWidth, frames[i].HalfWidth);
            bank = MathF.Max(bank, MathF.Abs(frames[i].Bank));
        }
        var a = frames[from].Position;
        var b = frames[to].Position;
        var along = PathStretches.Flat(b - a);
        var yaw = along.LengthSquared() > 1e-6f ? MathF.Atan2(along.X, along.Z) : frames[to].Yaw;
        // A banked road's low edge hangs below its centre line.
        var lowest = low - MathF.Sin(bank) * (halfWidth + KerbClearance);
        zones.Add(Box("DeadGround", PathStretches.Flat((a + b) * 0.5f), yaw, along.Length() + 2f * Overlap, lowest - UnderDrop,
            low - ValleyTerrain.Depth - BelowFloor));
    }

    /// <summary>One band across the floor's run past an end of the course (<paramref name="direction"/> 1 ahead, −1 behind).</summary>
    private static void AddEnd(in PathFrame end, float direction, List<TriggerZone> zones)
    {
        var centre = PathStretches.Flat(end.Position + end.Forward * (direction * GroundMesher.EndRun * 0.5f));
        var y = end.Position.Y;
        zones.Add(Box("FallOff", centre, end.Yaw, GroundMesher.EndRun + 2f * Overlap, y - EndDrop, y - ValleyTerrain.Depth - BelowFloor));
    }

    /// <summary>A box across the whole width (out to <see cref="Reach"/> either side) from <paramref name="top"/> down to <paramref name="bottom"/>.</summary>
    private static TriggerZone Box(string tag, Vector3 centre, float yaw, float length, float top, float bottom) =>
        new(tag, centre + Vector3.UnitY * ((top + bottom) * 0.5f), new Vector3(2f * Reach, top - bottom, length), yaw);

}
