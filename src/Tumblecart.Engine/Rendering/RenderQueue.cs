using System.Numerics;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// What one camera sees this frame: the static batches and dynamic renderers whose bounds meet
/// its view, opaque first, then the translucent ones far to near. Reuses its lists: building it
/// every frame allocates nothing once they have grown.
/// </summary>
public sealed class RenderQueue
{
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> translucent = new();

    public StaticBatcher Batcher { get; } = new();

    public IReadOnlyList<DrawItem> Opaque => opaque;

    /// <summary>Far to near.</summary>
    public IReadOnlyList<DrawItem> Translucent => translucent;

    /// <summary>Batches and renderers left out this frame because they were out of view.</summary>
    public int CulledCount { get; private set; }

    public int Count => opaque.Count + translucent.Count;

    public void Build(Camera camera, float aspect)
    {
        opaque.Clear();
        translucent.Clear();
        CulledCount = 0;
        Batcher.Refresh();
        var frustum = new Frustum(camera.ViewProjection(aspect));
        var eye = camera.Transform.Position;

        var batches = Batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (frustum.Intersects(b.Bounds)) opaque.Add(new DrawItem(b.Mesh, b.Material, Matrix4x4.Identity, Vector3.Distance(eye, b.Bounds.Center)));
            else CulledCount++;
        }

        var renderers = RenderWorld.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh is not { } mesh || StaticBatcher.Merges(r)) continue;
            var world = r.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(bounds))
            {
                CulledCount++;
                continue;
            }
            var item = new DrawItem(mesh, r.Material, world, Vector3.Distance(eye, bounds.Center));
            (r.Material.IsTranslucent ? translucent : opaque).Add(item);
        }
        translucent.Sort(FarFirst.Instance);
    }

    private sealed class FarFirst : IComparer<DrawItem>
    {
        public static readonly FarFirst Instance = new();

        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }
}
