using System.Numerics;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>The colours of the driving controls.</summary>
public sealed record DrivingControlsLook
{
    public Vector4 Throttle { get; init; } = new(0.30f, 0.73f, 0.42f, 1f);

    public Vector4 Brake { get; init; } = new(0.89f, 0.31f, 0.36f, 1f);

    public Vector4 SteerButton { get; init; } = new(0.16f, 0.20f, 0.31f, 0.92f);

    public Vector4 WheelRim { get; init; } = new(0.11f, 0.13f, 0.21f, 1f);

    public Vector4 WheelFace { get; init; } = new(0.23f, 0.28f, 0.41f, 0.92f);

    public Vector4 Spokes { get; init; } = new(0.66f, 0.70f, 0.80f, 1f);

    /// <summary>The mark on top of the rim that shows how far the wheel is turned.</summary>
    public Vector4 Marker { get; init; } = new(0.96f, 0.72f, 0.19f, 1f);

    public Vector4 Label { get; init; } = new(0.96f, 0.95f, 0.92f, 1f);

    public Vector4 Shadow { get; init; } = new(0f, 0f, 0f, 0.35f);
}
