using System.Numerics;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Walks a piece's road from its root (heading +Z) and records cross-sections and trigger
/// zones. Every move continues from where the last one ended, so a piece reads as a recipe.
/// </summary>
public sealed class CoursePath
{
    /// <summary>The drivable half-width of a normal road.</summary>
    public const float RoadHalfWidth = 3.5f;

    private readonly List<PathFrame> frames = new();
    private readonly List<TriggerZone> zones = new();
    private float halfWidth = RoadHalfWidth;

    /// <summary>A path whose road begins <paramref name="leadIn"/> metres behind the root.</summary>
    /// <param name="ends">The ends of the piece that are ends of the course, with nothing beyond them.</param>
    public CoursePath(float leadIn = 0f, CourseEnds ends = CourseEnds.None)
    {
        Ends = ends;
        frames.Add(new PathFrame(new Vector3(0f, 0f, -leadIn), 0f, 0f, halfWidth, Surface.Road, false));
    }

    public CourseEnds Ends { get; }

    public IReadOnlyList<PathFrame> Frames => frames;

    public IReadOnlyList<TriggerZone> Zones => zones;

    public PathFrame End => frames[^1];

    /// <summary>A straight run that loses <paramref name="drop"/> metres of height evenly.</summary>
    public CoursePath Straight(float length, float drop = 0f, Surface surface = Surface.Road) =>
        Run(length, MathF.Max(1, MathF.Ceiling(length / 5f)), t => -drop * t, surface);

    /// <summary>A straight run with smooth bumps of a given height (negative: dips).</summary>
    public CoursePath Bumps(float length, int count, float height, float drop = 0f, Surface surface = Surface.Road) =>
        Run(length, count * Math.Max(4, 30 / count), t => -drop * t + height * 0.5f * (1f - MathF.Cos(t * count * MathF.Tau)), surface);

    /// <summary>A smooth change of height over a run: up for ramps, down for drops.</summary>
    public CoursePath Slope(float length, float rise, Surface surface = Surface.Road) =>
        Run(length, MathF.Max(4, MathF.Ceiling(length / 2f)), t => rise * (3f * t * t - 2f * t * t * t), surface);

    /// <summary>A sudden drop: a near-vertical ledge down to the next stretch.</summary>
    public CoursePath Step(float drop, Surface surface = Surface.Road)
    {
        var here = End;
        Add(here.Position + here.Forward * 0.05f - Vector3.UnitY * drop, here.Yaw, 0f, surface, false);
        return this;
    }

    /// <summary>No road for a length while the height drops: the car has to fly it.</summary>
    public CoursePath Gap(float length, float drop)
    {
        var here = End;
        Add(here.Position + here.Forward * length - Vector3.UnitY * drop, here.Yaw, 0f, Surface.Road, true);
        return this;
    }

    /// <summary>A circular bend (positive degrees turn right) that banks into the turn and out again.</summary>
    public CoursePath Bend(float degrees, float radius, float drop = 0f, float bankDegrees = 0f, Surface surface = Surface.Road)
    {
        var turn = degrees * MathF.PI / 180f;
        var steps = (int)MathF.Max(6, MathF.Ceiling(MathF.Abs(turn) * radius / 2.2f));
        var start = End;
        var bank = -MathF.Sign(turn) * bankDegrees * MathF.PI / 180f;
        var centre = start.Position + start.Right * (MathF.Sign(turn) * radius);
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var heading = start.Yaw + turn * t;
            var right = new Vector3(MathF.Cos(heading), 0f, -MathF.Sin(heading));
            var p = centre - right * (MathF.Sign(turn) * radius);
            p.Y = start.Position.Y - drop * t;
            Add(p, heading, bank * MathF.Sin(t * MathF.PI), surface, false);
        }
        return this;
    }

    /// <summary>Changes the drivable width smoothly over a run.</summary>
    public CoursePath Narrow(float length, float toHalfWidth, float drop = 0f, Surface surface = Surface.Road)
    {
        var from = halfWidth;
        var steps = MathF.Max(4, MathF.Ceiling(length / 2.5f));
        var start = End;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / steps;
            halfWidth = from + (toHalfWidth - from) * t;
            Add(start.Position + start.Forward * (length * t) - Vector3.UnitY * (drop * t), start.Yaw, 0f, surface, false);
        }
        return this;
    }

    /// <summary>A trigger box over the road, starting at the current end and running ahead.</summary>
    public CoursePath ZoneAhead(string tag, float length, float height = 3f, float margin = 1f)
    {
        var here = End;
        var centre = here.Position + here.Forward * (length * 0.5f) + Vector3.UnitY * (height * 0.5f - 0.5f);
        zones.Add(new TriggerZone(tag, centre, new Vector3(2f * (halfWidth + margin), height, length), here.Yaw));
        return this;
    }

    /// <summary>A trigger box at a point relative to the current end (x right, y up, z ahead).</summary>
    public CoursePath Zone(string tag, Vector3 offset, Vector3 size)
    {
        var here = End;
        var centre = here.Position + here.Right * offset.X + Vector3.UnitY * offset.Y + here.Forward * offset.Z;
        zones.Add(new TriggerZone(tag, centre, size, here.Yaw));
        return this;
    }

    private CoursePath Run(float length, float steps, Func<float, float> height, Surface surface)
    {
        var start = End;
        var n = (int)steps;
        for (var i = 1; i <= n; i++)
        {
            var t = i / (float)n;
            var p = start.Position + start.Forward * (length * t);
            p.Y = start.Position.Y + height(t);
            Add(p, start.Yaw, 0f, surface, false);
        }
        return this;
    }

    private void Add(Vector3 at, float heading, float bank, Surface surface, bool gap) =>
        frames.Add(new PathFrame(at, heading, bank, halfWidth, surface, gap));
}
