using System.Numerics;

namespace Tumblecart.Game.Content.Course;

/// <summary>One cross-section of a piece's road, in the piece's local space.</summary>
/// <param name="Position">Centre of the road surface.</param>
/// <param name="Yaw">Heading in radians about +Y; 0 runs along +Z, positive turns right (towards +X).</param>
/// <param name="Bank">Roll about the heading in radians; positive raises the right edge.</param>
/// <param name="HalfWidth">Half the drivable width.</param>
/// <param name="Surface">The surface from the previous frame up to this one.</param>
/// <param name="Gap">No road between the previous frame and this one (a jump).</param>
public readonly record struct PathFrame(Vector3 Position, float Yaw, float Bank, float HalfWidth, Surface Surface, bool Gap)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Bank);

    public Vector3 Forward => new(MathF.Sin(Yaw), 0f, MathF.Cos(Yaw));

    /// <summary>Right of the heading, level (bank ignored).</summary>
    public Vector3 Right => new(MathF.Cos(Yaw), 0f, -MathF.Sin(Yaw));
}
