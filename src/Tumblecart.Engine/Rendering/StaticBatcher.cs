namespace Tumblecart.Engine.Rendering;

/// <summary>
/// Merges the opaque static renderers into few meshes: one per kind of material and patch of
/// ground (so culling still works along a long course), each small enough to upload with 16-bit
/// indices. Rebuilt when the set of static renderers changes or one of them moved.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Most vertices one merged mesh holds.</summary>
    public const int MaxVertices = ushort.MaxValue;

    private readonly List<StaticBatch> batches = new();
    private readonly List<(MeshRenderer Renderer, int TransformVersion)> members = new();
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
        var groups = new Dictionary<(int Texture, bool Unlit, int X, int Z), (MeshBuilder Builder, Material Material)>();
        var renderers = RenderWorld.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Merges(r)) continue;
            members.Add((r, r.Transform.Version));
            if (!r.Visible || r.Mesh is not { } mesh) continue;
            var world = r.Transform.WorldMatrix;
            var center = mesh.Bounds.Transformed(world).Center;
            var texture = r.Material.Texture;
            var key = (texture?.Id ?? 0, r.Material.Unlit, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
            if (!groups.TryGetValue(key, out var group))
                group = (new MeshBuilder(), new Material { Texture = texture, Unlit = r.Material.Unlit });
            if (group.Builder.VertexCount > 0 && group.Builder.VertexCount + mesh.VertexCount > MaxVertices)
            {
                Flush(group.Builder, group.Material);
                group.Builder = new MeshBuilder();
            }
            group.Builder.PlaceAt(world).AddMesh(mesh, r.Material.Color);
            groups[key] = group;
        }
        foreach (var (builder, material) in groups.Values) Flush(builder, material);
    }

    private void Flush(MeshBuilder builder, Material material)
    {
        if (builder.VertexCount == 0) return;
        var mesh = builder.Build($"static batch {batches.Count}");
        batches.Add(new StaticBatch(mesh, material, mesh.Bounds));
    }
}
