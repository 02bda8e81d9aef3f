using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>Droplets thrown up and out that fall back, shrink and vanish; the effect removes itself.</summary>
public sealed class SplashParticles : Component
{
    public float Lifetime { get; init; } = 1.1f;

    public float Speed { get; init; } = 4.5f;

    private const float Gravity = 9.81f;

    private Transform[] drops = [];
    private Vector3[] velocities = [];
    private Vector3[] sizes = [];
    private float age;

    protected override void OnSceneStart()
    {
        drops = new Transform[Transform.ChildCount];
        velocities = new Vector3[drops.Length];
        sizes = new Vector3[drops.Length];
        for (var i = 0; i < drops.Length; i++)
        {
            drops[i] = Transform.GetChild(i);
            sizes[i] = drops[i].LocalScale;
            var angle = Rng.Range(0f, MathF.Tau);
            var spread = Rng.Range(0.3f, 1f);
            velocities[i] = new Vector3(MathF.Cos(angle) * spread, Rng.Range(1.1f, 1.8f), MathF.Sin(angle) * spread) * Speed;
        }
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        age += dt;
        if (age >= Lifetime)
        {
            Object.Destroy();
            return;
        }
        var shrink = 1f - age / Lifetime;
        for (var i = 0; i < drops.Length; i++)
        {
            velocities[i].Y -= Gravity * dt;
            drops[i].LocalPosition += velocities[i] * dt;
            drops[i].LocalScale = sizes[i] * shrink;
        }
    }
}
