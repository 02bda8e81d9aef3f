using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// Merges the opaque static renderers into few meshes: one per kind of material, shadow casting and patch of
/// ground (so culling still works along a long course), each small enough to upload with 16-bit
/// indices. A renderer wider than a patch (a stretch of valley, the trees along a course) is cut
/// up, each triangle going to the patch its middle lies in, so what is out of view is left out of
/// it too. Rebuilt when the set of static renderers changes or one of them moved.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Most vertices one merged mesh holds.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<StaticBatch> batches = new();
    private readonly List<(MeshRenderer Renderer, int TransformVersion)> members = new();
    private readonly Dictionary<(int Texture, bool Unlit, bool CastsShadows, int X, int Z), (MeshBuilder Builder, Material Material)> groups = new();
    private int builtFor = -1;

    /// <summary>Width of the square patches of ground (X and Z) whose statics merge together.</summary>
    public float CellSize { get; set; } = 48f;

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Bumped at every rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a renderer is merged here rather than drawn on its own.</summary>
    public static bool Merges(MeshRenderer r) => r.IsStatic && !r.Material.IsTranslucent;

    /// <summary>Rebuilds when something changed; true when it did.</summary>
    public bool Refresh()
    {
        if (builtFor == RenderWorld.StaticVersion && !AnyMoved()) return false;
        Rebuild();
        return true;
    }

    private bool AnyMoved()
    {
        for (var i = 0; i < members.Count; i++)
        {
            var (r, version) = members[i];
            if (!r.IsAlive || r.Transform.Version != version) return true;
        }
        return false;
    }

    private void Rebuild()
    {
        builtFor = RenderWorld.StaticVersion;
        Version++;
        batches.Clear();
        members.Clear();
        groups.Clear();
        var renderers = RenderWorld.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Merges(r)) continue;
            members.Add((r, r.Transform.Version));
            if (!r.Visible || r.Mesh is not { } mesh) continue;
            var world = r.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (bounds.Size.X > CellSize || bounds.Size.Z > CellSize) AddAcrossCells(r, mesh, world);
            else BuilderFor(r, CellOf(bounds.Center), mesh.VertexCount).PlaceAt(world).AddMesh(mesh, r.Material.Color);
        }
        foreach (var (key, (builder, material)) in groups) Flush(builder, material, key.CastsShadows);
        groups.Clear();
    }

    /// <summary>Each triangle to the patch its middle lies in; a vertex shared within a patch is copied once.</summary>
    private void AddAcrossCells(MeshRenderer r, Mesh mesh, in Matrix4x4 world)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var c = mesh.Colors;
        var t = mesh.TexCoords;
        var indices = mesh.Indices;
        var trianglesByCell = new Dictionary<(int X, int Z), List<int>>();
        for (var i = 0; i + 2 < indices.Length; i += 3)
        {
            var middle = Vector3.Transform((p[indices[i]] + p[indices[i + 1]] + p[indices[i + 2]]) / 3f, world);
            var cell = CellOf(middle);
            if (!trianglesByCell.TryGetValue(cell, out var list)) trianglesByCell[cell] = list = new List<int>();
            list.Add(i);
        }
        // copied[v] is the builder's index for vertex v while stamp[v] matches the current run.
        var copied = new int[p.Length];
        var stamp = new int[p.Length];
        var run = 0;
        var tint = r.Material.Color;
        Span<int> corner = stackalloc int[3];
        foreach (var (cell, triangles) in trianglesByCell)
        {
            MeshBuilder? builder = null;
            foreach (var first in triangles)
            {
                if (builder == null || builder.VertexCount + 3 > MaxVertices)
                {
                    builder = BuilderFor(r, cell, 3).PlaceAt(world);
                    run++;
                }
                for (var k = 0; k < 3; k++)
                {
                    var v = indices[first + k];
                    if (stamp[v] != run)
                    {
                        stamp[v] = run;
                        copied[v] = builder.AddVertex(p[v], n[v], c[v] * tint, t[v]);
                    }
                    corner[k] = copied[v];
                }
                builder.AddTriangle(corner[0], corner[1], corner[2]);
            }
        }
    }

    private (int X, int Z) CellOf(Vector3 point) => ((int)MathF.Floor(point.X / CellSize), (int)MathF.Floor(point.Z / CellSize));

    /// <summary>The builder of a renderer's kind in a patch with room for this many more vertices, flushing a full one.</summary>
    private MeshBuilder BuilderFor(MeshRenderer r, (int X, int Z) cell, int room)
    {
        var source = r.Material;
        var key = (source.Texture?.Id ?? 0, source.Unlit, r.CastsShadows, cell.X, cell.Z);
        if (!groups.TryGetValue(key, out var group))
            group = (new MeshBuilder(), new Material { Texture = source.Texture, Unlit = source.Unlit });
        if (group.Builder.VertexCount > 0 && group.Builder.VertexCount + room > MaxVertices)
        {
            Flush(group.Builder, group.Material, r.CastsShadows);
            group.Builder = new MeshBuilder();
        }
        groups[key] = group;
        return group.Builder;
    }

    private void Flush(MeshBuilder builder, Material material, bool castsShadows)
    {
        if (builder.VertexCount == 0) return;
        var mesh = builder.Build($"static batch {batches.Count}");
        batches.Add(new StaticBatch(mesh, material, mesh.Bounds, castsShadows));
    }
}
