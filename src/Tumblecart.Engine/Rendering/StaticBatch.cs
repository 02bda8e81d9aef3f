namespace Tumblecart.Engine.Rendering;

/// <summary>Static renderers merged into one mesh in world space, drawn with one material.</summary>
public sealed record StaticBatch(Mesh Mesh, Material Material, Bounds Bounds, bool CastsShadows = true);
