using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Everything a course piece is made of, built once per process from its path and shared by
/// every copy: the road mesh, the centre line, the locator pose and the trigger zones.
/// </summary>
public sealed class PieceShape
{
    /// <summary>Length of road covered by one run of safety volumes.</summary>
    private const float SafetyStretch = 8f;

    /// <summary>How far under the lowest road point the "DeadGround" volume's centre sits (about the valley floor).</summary>
    private const float GroundDepth = 4.5f;

    private PieceShape(string name, Mesh mesh, Mesh? decor, Vector3[] centreLine, Vector3 locatorPosition, Quaternion locatorRotation, TriggerZone[] zones)
    {
        Name = name;
        Mesh = mesh;
        Decor = decor;
        CentreLine = centreLine;
        LocatorPosition = locatorPosition;
        LocatorRotation = locatorRotation;
        Zones = zones;
    }

    public string Name { get; }

    /// <summary>Drawn and collided with: one set of vertices and triangles for both.</summary>
    public Mesh Mesh { get; }

    /// <summary>Only looked at (finish arches); null when the piece has none.</summary>
    public Mesh? Decor { get; }

    /// <summary>Points along the middle of the road surface, in course order.</summary>
    public Vector3[] CentreLine { get; }

    public Vector3 LocatorPosition { get; }

    public Quaternion LocatorRotation { get; }

    /// <summary>The piece's own volumes plus "FallOff" along both sides and "DeadGround" below.</summary>
    public TriggerZone[] Zones { get; }

    public static PieceShape From(string name, CoursePath path)
    {
        var frames = path.Frames;
        var end = path.End;
        var zones = new List<TriggerZone>(path.Zones);
        AddSafetyZones(frames, zones);
        return new PieceShape(name, RoadMesher.Build(name, frames), DecorMesher.Build(name, path.Zones), CentreLineOf(frames), end.Position,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, end.Yaw), zones.ToArray());
    }

    private static Vector3[] CentreLineOf(IReadOnlyList<PathFrame> frames)
    {
        var points = new List<Vector3> { frames[0].Position };
        for (var i = 1; i < frames.Count; i++)
        {
            var p = frames[i].Position;
            if (i == frames.Count - 1 || Vector3.Distance(points[^1], p) >= 1.5f) points.Add(p);
        }
        return points.ToArray();
    }

    /// <summary>Side volumes sit below road level beside the kerbs; the ground volume lies where the valley floor is drawn.</summary>
    private static void AddSafetyZones(IReadOnlyList<PathFrame> frames, List<TriggerZone> zones)
    {
        var start = 0;
        var run = 0f;
        for (var i = 1; i < frames.Count; i++)
        {
            run += Vector3.Distance(frames[i - 1].Position, frames[i].Position);
            if (run < SafetyStretch && i < frames.Count - 1) continue;
            var a = frames[start];
            var b = frames[i];
            var mid = (a.Position + b.Position) * 0.5f;
            var along = b.Position - a.Position;
            along.Y = 0f;
            var length = along.Length() * 1.25f + 2f;
            var yaw = along.LengthSquared() > 1e-6f ? MathF.Atan2(along.X, along.Z) : b.Yaw;
            var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
            var halfWidth = MathF.Max(a.HalfWidth, b.HalfWidth) + 0.5f;
            var low = MathF.Min(a.Position.Y, b.Position.Y);
            foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
                zones.Add(new TriggerZone("FallOff", mid + right * (side * (halfWidth + 3.5f)) + Vector3.UnitY * (low - mid.Y - 4f),
                    new Vector3(5f, 6f, length), yaw));
            zones.Add(new TriggerZone("DeadGround", new Vector3(mid.X, low - GroundDepth, mid.Z), new Vector3(2f * (halfWidth + 8f), 2f, length + 4f), yaw));
            start = i;
            run = 0f;
        }
    }
}
