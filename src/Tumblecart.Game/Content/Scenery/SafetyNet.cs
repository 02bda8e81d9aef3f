using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>
/// The last net under the whole course and its valley: a thick "DeadGround" volume well below
/// the lowest ground, with a solid slab under it, so whatever gets past the course's own volumes
/// ends the run there and comes to rest instead of falling for ever.
/// </summary>
public sealed class SafetyNet : Component
{
    /// <summary>How far past the course the net reaches: past the valley's edge.</summary>
    public const float Margin = 150f;

    /// <summary>How far under the lowest road point the volume's top lies: below every drawn ground.</summary>
    public const float Drop = 15f;

    private const float VolumeThickness = 40f;
    private const float SlabThickness = 10f;

    protected override void OnSceneStart()
    {
        var line = new List<Vector3>();
        CentreLine.Gather(line);
        if (line.Count == 0) return;
        var min = line[0];
        var max = line[0];
        foreach (var p in line)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var across = new Vector2(max.X - min.X, max.Z - min.Z) + new Vector2(2f * Margin);
        var middle = new Vector2(min.X + max.X, min.Z + max.Z) * 0.5f;
        var top = min.Y - Drop;
        Add("DeadGround", middle, across, top, VolumeThickness, trigger: true);
        Add("Net", middle, across, top - VolumeThickness, SlabThickness, trigger: false);
    }

    private void Add(string tag, Vector2 middle, Vector2 across, float top, float thickness, bool trigger)
    {
        var box = new SceneObject(tag, Transform) { Tag = tag };
        box.Transform.Position = new Vector3(middle.X, top - thickness * 0.5f, middle.Y);
        box.AddComponent(new BoxCollider { IsTrigger = trigger, Size = new Vector3(across.X, thickness, across.Y) });
    }
}
