using System.Numerics;

namespace Tumblecart.Game.Content.Course;

/// <summary>A box-shaped trigger volume of a piece, in the piece's local space.</summary>
public readonly record struct TriggerZone(string Tag, Vector3 Centre, Vector3 Size, float Yaw);
