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

    protected override void OnEnabled() => RenderWorld.Add(this);

    protected override void OnDisabled() => RenderWorld.Remove(this);
}
