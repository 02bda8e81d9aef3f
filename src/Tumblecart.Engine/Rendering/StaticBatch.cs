using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>Which of its patch's looks a batch is: drawn at any distance, or only near the eye, or only far from it.</summary>
public enum BatchDetail
{
    Any,
    Near,
    Far,
}

/// <summary>Static renderers merged into one mesh in world space, drawn with one material.</summary>
public sealed record StaticBatch(Mesh Mesh, Material Material, Bounds Bounds, bool CastsShadows = true)
{
    public BatchDetail Detail { get; init; }

    /// <summary>The patch of ground the batch belongs to, its corners across X and Z.</summary>
    public Vector2 PatchMin { get; init; }

    public Vector2 PatchMax { get; init; }

    /// <summary>From how far the patch's nearest point is from the eye its far look shows instead of its near one.</summary>
    public float FarDistance { get; init; } = float.PositiveInfinity;

    /// <summary>Whether the batch is drawn seen from this eye: a patch shows one of its looks as a whole, so the two meet along its edges.</summary>
    public bool ShownFrom(Vector3 eye)
    {
        if (Detail == BatchDetail.Any) return true;
        var flat = new Vector2(eye.X, eye.Z);
        var far = Vector2.DistanceSquared(flat, Vector2.Clamp(flat, PatchMin, PatchMax)) > FarDistance * FarDistance;
        return far == (Detail == BatchDetail.Far);
    }
}
