using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Mesh? farMesh;
    private Material material = Material.Default;
    private bool isStatic;
    private bool visible = true;
    private bool castsShadows = true;

    public Mesh? Mesh
    {
        get => mesh;
        set { if (mesh != value) { mesh = value; Touch(); } }
    }

    /// <summary>
    /// A lighter mesh of the same shape, drawn in place of <see cref="Mesh"/> farther than
    /// <see cref="FarDistance"/> from the eye, where the difference is a pixel or two. Not for static renderers.
    /// </summary>
    public Mesh? FarMesh
    {
        get => farMesh;
        set { if (farMesh != value) { farMesh = value; Touch(); } }
    }

    /// <summary>From how far away <see cref="FarMesh"/> is drawn, in world units.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    public Material Material
    {
        get => material;
        set { var m = value ?? Material.Default; if (material != m) { material = m; Touch(); } }
    }

    /// <summary>Never moves once its scene is built: merged with the other static renderers into few draws.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (RegistryIndex >= 0) RenderWorld.Changed(affectsStatic: true);
        }
    }

    /// <summary>Drawn into the sun's shadow map; ground that lies under everything else shades nothing.</summary>
    public bool CastsShadows
    {
        get => castsShadows;
        set { if (castsShadows != value) { castsShadows = value; Touch(); } }
    }

    /// <summary>Hidden renderers stay registered but draw nothing.</summary>
    public bool Visible
    {
        get => visible;
        set { if (visible != value) { visible = value; Touch(); } }
    }

    /// <summary>Where this renderer sits in the registry; -1 when not registered.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Bounds of the mesh in world space, as placed now.</summary>
    public Bounds WorldBounds => mesh == null ? Bounds.Empty : mesh.Bounds.Transformed(Transform.WorldMatrix);

    protected override void OnEnabled() => RenderWorld.Add(this);

    protected override void OnDisabled() => RenderWorld.Remove(this);

    private void Touch()
    {
        if (RegistryIndex >= 0) RenderWorld.Changed(isStatic);
    }
}
