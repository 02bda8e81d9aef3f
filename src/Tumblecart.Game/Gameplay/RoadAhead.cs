using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Gameplay;

/// <summary>The course's centre line as a driver reads it: where the road goes a little ahead of the car.</summary>
public sealed class RoadAhead
{
    private readonly List<Vector3> line = new();

    /// <summary>Takes in the built course's centre line.</summary>
    public void Gather()
    {
        line.Clear();
        CentreLine.Gather(line);
    }

    public bool IsEmpty => line.Count < 2;

    /// <summary>
    /// Signed angle on the ground from the car's heading to the centre line a speed-dependent
    /// distance ahead of the nearest point; positive is to the right.
    /// </summary>
    public float HeadingError(Transform car, float speed)
    {
        if (IsEmpty) return 0f;
        return HeadingError(car, PointAlong(Nearest(car.Position), 6f + 0.4f * MathF.Max(speed, 0f)));
    }

    private int Nearest(Vector3 position)
    {
        var nearest = 0;
        var best = float.MaxValue;
        for (var i = 0; i < line.Count; i++)
        {
            var d = Vector3.DistanceSquared(line[i], position);
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    /// <summary>The centre-line point a given distance past another.</summary>
    private Vector3 PointAlong(int from, float distance)
    {
        for (var i = from + 1; i < line.Count; i++)
        {
            var step = Vector3.Distance(line[i - 1], line[i]);
            if (step >= distance) return Vector3.Lerp(line[i - 1], line[i], distance / step);
            distance -= step;
        }
        return line[^1];
    }

    private static float HeadingError(Transform car, Vector3 target)
    {
        var forward = car.Forward;
        forward.Y = 0f;
        var toTarget = target - car.Position;
        toTarget.Y = 0f;
        if (forward.LengthSquared() < 1e-6f || toTarget.LengthSquared() < 1e-6f) return 0f;
        var cross = forward.Z * toTarget.X - forward.X * toTarget.Z;
        var dot = Vector3.Dot(forward, toTarget);
        return MathF.Atan2(cross, dot);
    }
}
