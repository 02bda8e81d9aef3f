using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// What one camera sees this frame: the static batches and dynamic renderers whose bounds meet
/// its view, the opaque ones near to far (so that a rasteriser's depth test skips what they hide),
/// then the translucent ones far to near. A dynamic renderer far enough away draws its lighter mesh.
/// Reuses its lists: building it every frame allocates nothing once they have grown.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> translucent = new();

    /// <param name="batcher">Shared with another queue (a shadow view) so statics are merged once.</param>
    /// <param name="castersOnly">Leaves out what casts no shadow: the queue of a shadow view.</param>
    public RenderQueue(StaticBatcher? batcher = null, bool castersOnly = false)
    {
        Batcher = batcher ?? new StaticBatcher();
        CastersOnly = castersOnly;
    }

    public StaticBatcher Batcher { get; }

    public bool CastersOnly { get; }

    /// <summary>Near to far.</summary>
    public IReadOnlyList<DrawItem> Opaque => opaque;

    /// <summary>Far to near.</summary>
    public IReadOnlyList<DrawItem> Translucent => translucent;

    /// <summary>Batches and renderers left out this frame because they were out of view.</summary>
    public int CulledCount { get; private set; }

    public int Count => opaque.Count + translucent.Count;

    public void Build(Camera camera, float aspect) => Build(camera.ViewProjection(aspect), camera.Transform.Position);

    /// <summary>What a world-to-clip matrix sees, ordered by distance from <paramref name="eye"/>.</summary>
    public void Build(in Matrix4x4 viewProjection, Vector3 eye)
    {
        opaque.Clear();
        translucent.Clear();
        CulledCount = 0;
        Batcher.Refresh();
        var frustum = new Frustum(viewProjection);

        var batches = Batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (CastersOnly && !b.CastsShadows) continue;
            if (frustum.Intersects(b.Bounds)) opaque.Add(new DrawItem(b.Mesh, b.Material, Matrix4x4.Identity, Vector3.Distance(eye, b.Bounds.Center)));
            else CulledCount++;
        }

        var renderers = RenderWorld.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh is not { } mesh || StaticBatcher.Merges(r) || (CastersOnly && !r.CastsShadows)) continue;
            var world = r.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
            {
                CulledCount++;
                continue;
            }
            var distance = Vector3.Distance(eye, bounds.Center);
            if (r.FarMesh != null && distance > r.FarDistance) mesh = r.FarMesh;
            var item = new DrawItem(mesh, r.Material, world, distance);
            (r.Material.IsTranslucent ? translucent : opaque).Add(item);
        }
        opaque.Sort(NearFirst.Instance);
        translucent.Sort(FarFirst.Instance);
    }

    private sealed class NearFirst : IComparer<DrawItem>
    {
        public static readonly NearFirst Instance = new();

        public int Compare(DrawItem a, DrawItem b) => a.Distance.CompareTo(b.Distance);
    }

    private sealed class FarFirst : IComparer<DrawItem>
    {
        public static readonly FarFirst Instance = new();

        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }
}
