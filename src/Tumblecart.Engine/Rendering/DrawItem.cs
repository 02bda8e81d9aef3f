using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>One mesh to draw this frame, with its material and world matrix (row vectors).</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 World, float Distance);
