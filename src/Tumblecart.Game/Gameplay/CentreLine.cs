using System.Numerics;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Gameplay;

/// <summary>The middle of a course piece's road as local points, for anything that steers along the course.</summary>
public sealed class CentreLine : Component
{
    private static readonly RuntimeSlot<List<CentreLine>> FoundSlot = new();

    /// <summary>Local points in driving order; shared by every copy of a piece, never written.</summary>
    public IReadOnlyList<Vector3> LocalPoints { get; init; } = Array.Empty<Vector3>();

    /// <summary>Appends this piece's points in world space.</summary>
    public void AppendWorldPoints(List<Vector3> into)
    {
        var world = Transform.WorldMatrix;
        for (var i = 0; i < LocalPoints.Count; i++) into.Add(Vector3.Transform(LocalPoints[i], world));
    }

    /// <summary>The whole course's centre line: every live piece in the order it was built.</summary>
    public static void Gather(List<Vector3> into)
    {
        var found = FoundSlot.Value;
        found.Clear();
        SceneManager.FindAll(found);
        foreach (var piece in found) piece.AppendWorldPoints(into);
        found.Clear();
    }
}
