using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Packages.Vehicle;

/// <summary>
/// Keeps its object (the camera) behind and above a target, looking a little ahead of it. It
/// eases towards that place in game time, so slow motion slows it too, and runs in the late
/// step, after everything has moved. Told to stop following, it stays where it is.
/// </summary>
public sealed class ChaseCamera : Component
{
    private Vector3 heading;
    private bool hasHeading;

    public Transform? Target { get; set; }

    /// <summary>Metres behind the target.</summary>
    public float Distance { get; set; } = 6.5f;

    /// <summary>Metres above the target.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>Metres ahead of the target that the camera looks at.</summary>
    public float LookAhead { get; set; } = 4f;

    /// <summary>How quickly the camera closes on its place, per second of game time (higher is stiffer).</summary>
    public float Smoothing { get; set; } = 4f;

    public bool IsFollowing { get; private set; } = true;

    /// <summary>Follows a (new) target again.</summary>
    public void Follow(Transform target)
    {
        Target = target;
        IsFollowing = true;
        hasHeading = false;
    }

    /// <summary>Stops following; the camera keeps its place and view.</summary>
    public void StopFollowing() => IsFollowing = false;

    protected override void OnLateStep()
    {
        if (!IsFollowing || Target is not { } target || !target.Object.IsLive()) return;
        var dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        var ease = 1f - MathF.Exp(-MathF.Max(0f, Smoothing) * dt);

        var flat = target.Forward with { Y = 0f };
        if (flat.LengthSquared() > 1e-4f)
        {
            flat = Vector3.Normalize(flat);
            heading = hasHeading ? Vector3.Lerp(heading, flat, ease) : flat;
            if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
            hasHeading = true;
        }
        if (!hasHeading) return;

        var goal = target.Position - heading * Distance + Vector3.UnitY * Height;
        var position = Vector3.Lerp(Transform.Position, goal, ease);
        var look = target.Position + heading * LookAhead - position;
        Transform.SetPositionAndRotation(position, look.LengthSquared() > 1e-6f ? LookAlong(look) : Transform.Rotation);
    }

    /// <summary>The rotation that turns +Z towards a direction, keeping Y up.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        var z = Vector3.Normalize(direction);
        var side = Vector3.Cross(Vector3.UnitY, z);
        if (side.LengthSquared() < 1e-8f) side = Vector3.UnitX;
        var x = Vector3.Normalize(side);
        var y = Vector3.Cross(z, x);
        var basis = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }
}
