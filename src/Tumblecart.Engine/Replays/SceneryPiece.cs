using System.Numerics;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Engine.Replays;

/// <summary>A still renderer of a saved replay: what it drew, and where.</summary>
public readonly record struct SceneryPiece(Mesh Mesh, Material Material, Matrix4x4 World);
