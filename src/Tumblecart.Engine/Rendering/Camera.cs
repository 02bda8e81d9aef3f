using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Rendering;

/// <summary>
/// A perspective view from its object, looking along its forward with its up. The world has
/// +X to the right of +Z, so the view mirrors X into the right-handed clip space a GPU expects.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>
    /// The least horizontal field of view in degrees: a view narrower than that (a tall window)
    /// opens its vertical field of view until it is reached. 0 leaves the vertical one as set.
    /// </summary>
    public float MinimumHorizontalFieldOfView { get; set; }

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 300f;

    /// <summary>Background when <see cref="UseSkyGradient"/> is off.</summary>
    public RgbaColor ClearColor { get; set; } = RgbaColor.FromHex(0x9CC8EC);

    public bool UseSkyGradient { get; set; } = true;

    public RgbaColor SkyTopColor { get; set; } = RgbaColor.FromHex(0x3F86D8);

    public RgbaColor SkyHorizonColor { get; set; } = RgbaColor.FromHex(0xD4E8F4);

    /// <summary>Distance where fog begins to fade the world into the sky ...</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>... and where the world is all sky (keep it inside <see cref="FarClip"/>).</summary>
    public float FogEnd { get; set; } = 260f;

    /// <summary>Added to the eye when viewing, in world units: a shake that leaves the transform alone.</summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>World to view (row-vector matrix), X mirrored so +X shows on the right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var mirror = new Vector3(-1f, 1f, 1f);
            var eye = (Transform.Position + ShakeOffset) * mirror;
            var forward = Transform.Forward * mirror;
            var up = Transform.Up * mirror;
            return Matrix4x4.CreateScale(mirror) * Matrix4x4.CreateLookAt(eye, eye + forward, up);
        }
    }

    /// <summary>Tangent of half the vertical field of view at a width-to-height ratio.</summary>
    public float HalfViewTangent(float aspect)
    {
        aspect = SafeAspect(aspect);
        var vertical = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathF.PI / 360f);
        if (MinimumHorizontalFieldOfView <= 0f) return vertical;
        var horizontal = MathF.Tan(Math.Clamp(MinimumHorizontalFieldOfView, 1f, 179f) * MathF.PI / 360f);
        return MathF.Max(vertical, horizontal / aspect);
    }

    /// <summary>The vertical field of view in degrees at a width-to-height ratio.</summary>
    public float VerticalFieldOfView(float aspect) => 2f * MathF.Atan(HalfViewTangent(aspect)) * 180f / MathF.PI;

    /// <summary>View to clip space with depth in [-w, w] (row-vector matrix).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = MathF.Max(NearClip, 1e-3f);
        var far = MathF.Max(FarClip, near * 2f);
        aspect = SafeAspect(aspect);
        var f = 1f / HalfViewTangent(aspect);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    private static float SafeAspect(float aspect) => aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;

    protected override void OnEnabled() => RenderWorld.Add(this);

    protected override void OnDisabled() => RenderWorld.Remove(this);
}
