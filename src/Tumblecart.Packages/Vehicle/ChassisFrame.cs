using System.Numerics;

namespace Tumblecart.Packages.Vehicle;

/// <summary>The chassis pose of one physics step with its axes (Y up, +Z forward, +X right).</summary>
internal readonly struct ChassisFrame
{
    public ChassisFrame(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public Vector3 ToWorld(Vector3 local) => Position + Vector3.Transform(local, Rotation);
}
