using System.Numerics;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Places its object behind and above the start of the built course, looking down the hill.
/// C toggles a free look: W/A/S/D move, the arrow keys turn, Shift goes faster. The free look
/// takes those keys for itself, so they move neither the lever nor the wheel meanwhile.
/// </summary>
public sealed class CourseViewCamera : Component
{
    private const float MoveSpeed = 14f;
    private const float TurnSpeed = 1.6f;

    private readonly List<Vector3> line = new();
    private readonly KeyClaim keys = new(Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right);
    private bool freeLook;
    private float yaw;
    private float pitch;

    /// <summary>How far down the course the view aims, in metres along the centre line.</summary>
    public float LookAhead { get; set; } = 45f;

    /// <summary>Where along the centre line the cars stand, in metres from its first point.</summary>
    public float StartAt { get; set; } = 12f;

    public bool FreeLook => freeLook;

    protected override void OnSceneStart() => FrameStart();

    /// <summary>Aims at the course from behind its first point; stays put when no course was built.</summary>
    public void FrameStart()
    {
        line.Clear();
        CentreLine.Gather(line);
        if (line.Count < 2) return;
        var start = PointAlong(StartAt);
        var target = PointAlong(StartAt + LookAhead);
        var ahead = target - start;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        var eye = start - ahead * 16f + right * 7f + Vector3.UnitY * 16f;
        LookFrom(eye, target);
    }

    protected override void OnFrame()
    {
        if (InputState.GetKeyDown(Key.C)) SetFreeLook(!freeLook);
        if (!freeLook) return;
        // Real time, so the view stays usable while the game runs slowed down.
        var dt = Time.UnscaledDeltaTime;
        yaw += Axis(Key.Right, Key.Left) * TurnSpeed * dt;
        pitch = Math.Clamp(pitch + Axis(Key.Down, Key.Up) * TurnSpeed * dt, -1.5f, 1.5f);
        var rotation = Orientation();
        var speed = MoveSpeed * (InputState.GetKey(Key.LeftShift) ? 3f : 1f) * dt;
        var move = Vector3.Transform(Vector3.UnitZ, rotation) * Axis(Key.W, Key.S) + Vector3.Transform(Vector3.UnitX, rotation) * Axis(Key.D, Key.A);
        Transform.SetPositionAndRotation(Transform.Position + move * speed, rotation);
    }

    protected override void OnDisabled() => SetFreeLook(false);

    private void SetFreeLook(bool on)
    {
        freeLook = on;
        if (on) keys.Hold();
        else keys.Release();
    }

    private void LookFrom(Vector3 eye, Vector3 target)
    {
        var d = Vector3.Normalize(target - eye);
        yaw = MathF.Atan2(d.X, d.Z);
        pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        Transform.SetPositionAndRotation(eye, Orientation());
    }

    private Quaternion Orientation() =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);

    private Vector3 PointAlong(float distance)
    {
        for (var i = 1; i < line.Count; i++)
        {
            var step = Vector3.Distance(line[i - 1], line[i]);
            if (step >= distance) return Vector3.Lerp(line[i - 1], line[i], distance / step);
            distance -= step;
        }
        return line[^1];
    }

    private float Axis(Key positive, Key negative) =>
        (keys.GetKey(positive) ? 1f : 0f) - (keys.GetKey(negative) ? 1f : 0f);
}
