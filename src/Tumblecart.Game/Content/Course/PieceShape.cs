using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Course;

/// <summary>
/// Everything a course piece is made of, built once per process from its path and shared by
/// every copy: the road mesh, the floor under it, the centre line, the locator pose and the trigger zones.
/// </summary>
public sealed class PieceShape
{
    private PieceShape(string name, Mesh mesh, Mesh ground, Mesh? decor, Vector3[] centreLine, Vector3 locatorPosition, Quaternion locatorRotation, TriggerZone[] zones)
    {
        Name = name;
        Mesh = mesh;
        Ground = ground;
        Decor = decor;
        CentreLine = centreLine;
        LocatorPosition = locatorPosition;
        LocatorRotation = locatorRotation;
        Zones = zones;
    }

    public string Name { get; }

    /// <summary>Drawn and collided with: one set of vertices and triangles for both.</summary>
    public Mesh Mesh { get; }

    /// <summary>Only collided with: the valley floor under the road (the valley draws it).</summary>
    public Mesh Ground { get; }

    /// <summary>Only looked at (finish arches); null when the piece has none.</summary>
    public Mesh? Decor { get; }

    /// <summary>Points along the middle of the road surface, in course order.</summary>
    public Vector3[] CentreLine { get; }

    public Vector3 LocatorPosition { get; }

    public Quaternion LocatorRotation { get; }

    /// <summary>The piece's own volumes plus the ones that end a run leaving the road ("FallOff", "DeadGround").</summary>
    public TriggerZone[] Zones { get; }

    public static PieceShape From(string name, CoursePath path)
    {
        var frames = path.Frames;
        var end = path.End;
        var zones = new List<TriggerZone>(path.Zones);
        SafetyZones.Add(frames, path.Ends, zones);
        return new PieceShape(name, RoadMesher.Build(name, frames), GroundMesher.Build(name, frames, path.Ends), DecorMesher.Build(name, path.Zones), CentreLineOf(frames), end.Position,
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
}
