using System.Numerics;
using Tumblecart.Packages.Vehicle;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// The replay's view: circles the followed points (the car and the riders that flew), farther
/// out the wider they spread, and eases towards them in real time so a new flier pans smoothly.
/// </summary>
public sealed class ReplayOrbit
{
    /// <summary>Radians the view turns per second of the replayed run.</summary>
    public const float TurnRate = 0.35f;

    private const float NearDistance = 7f;
    private const float FarDistance = 45f;
    private const float Rise = 0.45f;
    private const float Follow = 4f;

    private Vector3 centre;
    private float distance;
    private bool placed;

    /// <summary>Forgets where it looked: the next view snaps to its points.</summary>
    public void Reset() => placed = false;

    /// <summary>The view for a moment of the run; keeps the last place when there is nothing to follow.</summary>
    public bool View(ReadOnlySpan<Vector3> points, float runSeconds, float realDelta, out Vector3 eye, out Quaternion rotation)
    {
        eye = default;
        rotation = Quaternion.Identity;
        if (points.Length > 0)
        {
            var sum = Vector3.Zero;
            foreach (var p in points) sum += p;
            var middle = sum / points.Length;
            var spread = 0f;
            foreach (var p in points) spread = MathF.Max(spread, Vector3.Distance(p, middle));
            var reach = Math.Clamp(NearDistance + spread * 1.4f, NearDistance, FarDistance);
            var ease = placed ? 1f - MathF.Exp(-Follow * MathF.Max(0f, realDelta)) : 1f;
            centre = Vector3.Lerp(centre, middle, ease);
            distance += (reach - distance) * ease;
            placed = true;
        }
        if (!placed) return false;
        var angle = runSeconds * TurnRate;
        var offset = new Vector3(MathF.Sin(angle), Rise, MathF.Cos(angle)) * distance;
        eye = centre + offset;
        rotation = ChaseCamera.LookAlong(-offset);
        return true;
    }
}
