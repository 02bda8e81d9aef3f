using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.UI;

namespace Tumblecart.Packages.Vehicle.Controls;

/// <summary>
/// An on-screen wheel. Dragging around its centre turns it by the pointer's change of angle, up
/// to <see cref="MaximumAngle"/> each way; let go, it eases back to the centre. Keys and buttons
/// turn it through <see cref="Turn"/>, so every way of steering ends in the same angle.
/// </summary>
public sealed class SteeringWheel : Component, IPointerTarget
{
    private const float DegreesPerRadian = 180f / MathF.PI;
    private float pointerAngle;
    private bool hasPointerAngle;

    /// <summary>Degrees each way.</summary>
    public float MaximumAngle { get; set; } = 180f;

    /// <summary>Degrees per second a key or button turns the wheel toward full lock once held a while; a fresh press starts slower.</summary>
    public float TurnSpeed { get; set; } = 300f;

    /// <summary>Share of the angle given back per second when let go (exponential).</summary>
    public float ReturnRate { get; set; } = 10f;

    /// <summary>Least return speed in degrees per second, so the wheel really reaches the centre.</summary>
    public float MinimumReturnSpeed { get; set; } = 60f;

    /// <summary>Drags nearer the centre than this (pixels) leave the angle alone: there the pointer's angle jumps.</summary>
    public float DeadRadius { get; set; } = 6f;

    /// <summary>The part drawn turned; the wheel's own rectangle stays upright.</summary>
    public Transform? RotatingPart { get; set; }

    /// <summary>Degrees, positive to the right (clockwise on screen).</summary>
    public float Angle { get; private set; }

    /// <summary>The pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>The angle over the maximum, to two decimals, −1..1, positive to the right.</summary>
    public float SteeringInput => InputFor(Angle, MaximumAngle);

    public bool AcceptsPointer => IsActiveAndEnabled;

    public static float InputFor(float angle, float maximumAngle)
    {
        if (maximumAngle <= 0f || !float.IsFinite(angle)) return 0f;
        var ratio = MathF.Round(angle / maximumAngle, 2, MidpointRounding.AwayFromZero);
        return Math.Clamp(ratio, -1f, 1f);
    }

    /// <summary>
    /// Advances the wheel by <paramref name="seconds"/>: toward the angle <paramref name="direction"/>
    /// asks for (−1 full lock left, 1 full lock right, between for a stick), back to the centre for 0.
    /// A held wheel follows the pointer only.
    /// </summary>
    public void Turn(float direction, float seconds)
    {
        if (IsHeld || seconds <= 0f) return;
        if (direction != 0f)
        {
            SetAngle(MoveTowards(Angle, Math.Clamp(direction, -1f, 1f) * MaximumAngle, TurnSpeed * seconds));
            return;
        }
        if (Angle == 0f) return;
        var eased = Angle * MathF.Exp(-ReturnRate * seconds);
        SetAngle(MoveTowards(eased, 0f, MinimumReturnSpeed * seconds));
    }

    /// <summary>Straight ahead at once, and let go.</summary>
    public void Recentre()
    {
        IsHeld = false;
        SetAngle(0f);
    }

    void IPointerTarget.PointerDown(Vector2 point)
    {
        IsHeld = true;
        hasPointerAngle = TryPointerAngle(point, out pointerAngle);
    }

    void IPointerTarget.PointerDrag(Vector2 point)
    {
        if (!IsHeld || !TryPointerAngle(point, out var now)) return;
        if (hasPointerAngle)
        {
            var change = now - pointerAngle;
            if (change > 180f) change -= 360f;
            else if (change < -180f) change += 360f;
            // The pointer's angle grows counter-clockwise; the wheel's grows clockwise.
            SetAngle(Angle - change);
        }
        pointerAngle = now;
        hasPointerAngle = true;
    }

    void IPointerTarget.PointerUp(Vector2 point, bool over) => IsHeld = false;

    void IPointerTarget.PointerScroll(float notches) { }

    protected override void OnDisabled() => IsHeld = false;

    private bool TryPointerAngle(Vector2 world, out float degrees)
    {
        degrees = 0f;
        var rect = GetComponent<RectTransform>();
        if (rect == null) return false;
        var offset = world - rect.WorldCenter;
        if (offset.Length() < DeadRadius) return false;
        degrees = MathF.Atan2(offset.Y, offset.X) * DegreesPerRadian;
        return true;
    }

    private void SetAngle(float degrees)
    {
        var clamped = Math.Clamp(degrees, -MaximumAngle, MaximumAngle);
        if (clamped == Angle) return;
        Angle = clamped;
        if (RotatingPart != null)
            RotatingPart.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Angle / DegreesPerRadian);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
