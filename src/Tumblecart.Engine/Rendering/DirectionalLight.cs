using System.Numerics;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Engine.Rendering;

/// <summary>The sun: light travelling along its object's forward, plus the light that fills the shadows.</summary>
public sealed class DirectionalLight : Component
{
    public RgbaColor Color { get; set; } = RgbaColor.FromHex(0xFFF1DC);

    public float Intensity { get; set; } = 0.78f;

    /// <summary>Flat light every surface gets.</summary>
    public RgbaColor AmbientColor { get; set; } = RgbaColor.FromHex(0x1E2228);

    /// <summary>Extra light on surfaces facing up (from the sky) ...</summary>
    public RgbaColor SkyColor { get; set; } = RgbaColor.FromHex(0x4A5E78);

    /// <summary>... blending to this on surfaces facing down (light bounced off the ground).</summary>
    public RgbaColor GroundColor { get; set; } = RgbaColor.FromHex(0x2E2820);

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Casts shadows (where the host draws them).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>How dark a shadow is: 0 none, 1 no sunlight at all.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>
    /// World to clip space (row vectors, depth in [-w, w]) of a square shadow view <paramref name="radius"/>
    /// around <paramref name="focus"/>, looking along the light; snapped to whole texels of a map
    /// <paramref name="mapSize"/> wide so shadow edges stay still while the focus moves.
    /// </summary>
    public Matrix4x4 ShadowViewProjection(Vector3 focus, float radius, int mapSize)
    {
        var dir = Direction.LengthSquared() > 1e-8f ? Vector3.Normalize(Direction) : -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var orientation = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var center = Vector3.Transform(focus, orientation);
        var texel = 2f * radius / Math.Max(mapSize, 1);
        center.X = MathF.Round(center.X / texel) * texel;
        center.Y = MathF.Round(center.Y / texel) * texel;
        // Casters up to two radii towards the light still throw their shadow into the view.
        var back = radius * 2f;
        var view = orientation * Matrix4x4.CreateTranslation(-center.X, -center.Y, -center.Z - back);
        var depth = back + radius * 2f;
        var projection = new Matrix4x4(
            1f / radius, 0, 0, 0,
            0, 1f / radius, 0, 0,
            0, 0, -2f / depth, 0,
            0, 0, -1f, 1);
        return view * projection;
    }

    protected override void OnEnabled() => RenderWorld.Add(this);

    protected override void OnDisabled() => RenderWorld.Remove(this);
}
