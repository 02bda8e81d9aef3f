using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Props;

/// <summary>
/// Markers beside a piece's road and a staggered spawner that brings fences, rocks, flags and
/// spectators out one after another once the piece is built.
/// </summary>
internal static class RoadsideProps
{
    /// <summary>How far from the centre line props stand: past the kerb, clear of the car.</summary>
    private const float SideOffset = 5.5f;

    /// <summary>Metres of road between two props on the same side.</summary>
    private const float Spacing = 14f;

    private const float Delay = 0.6f;

    public static void Add(SceneObject piece, IReadOnlyList<Vector3> centreLine, int seed)
    {
        var markers = new List<Transform>();
        var objects = new List<Template>();
        var travelled = 0f;
        var next = Spacing * 0.5f;
        for (var i = 1; i < centreLine.Count; i++)
        {
            var a = centreLine[i - 1];
            var b = centreLine[i];
            var step = Vector3.Distance(a, b);
            travelled += step;
            if (travelled < next || step < 1e-4f) continue;
            next += Spacing;
            var along = Vector3.Normalize(b - a);
            var side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * ((markers.Count + seed) % 2 == 0 ? 1f : -1f);
            var marker = new SceneObject("Prop marker", piece.Transform).Transform;
            marker.LocalPosition = b + side * SideOffset;
            // Facing the road.
            marker.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-side.X, -side.Z));
            markers.Add(marker);
            objects.Add(Pick(markers.Count + seed));
        }
        if (markers.Count == 0) return;
        piece.AddComponent(new EnableEnvThingsAfter
        {
            objectsToInstantiate = objects.ToArray(),
            positions = markers.ToArray(),
            delayBetweenObjects = Delay,
        });
    }

    private static Template Pick(int n) => (n % 5) switch
    {
        0 => PropTemplates.Fence,
        1 => PropTemplates.Rock,
        2 => PropTemplates.Flag,
        _ => PropTemplates.Spectators[n % PropTemplates.Spectators.Length],
    };
}
