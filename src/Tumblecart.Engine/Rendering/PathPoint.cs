using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>A point of an extrusion path; a positive bank (degrees) lowers the right-hand side.</summary>
public readonly record struct PathPoint(Vector3 Position, float BankDegrees = 0f);
