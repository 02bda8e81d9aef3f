using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Randomness;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// Droplets thrown up and out that fall back, shrink and vanish; then the effect puts them back
/// and switches itself off, to be handed out again. Each time it starts it draws their throws anew.
/// </summary>
public sealed class SplashParticles : Component
{
    public float Lifetime { get; init; } = 1.1f;

    public float Speed { get; init; } = 4.5f;

    private const float Gravity = 9.81f;

    private readonly Transform[] drops;
    private readonly Vector3[] velocities;
    private readonly Vector3[] places;
    private readonly Vector3[] sizes;
    private int count = -1;
    private float age;

    /// <summary>An effect whose object has this many droplets as its children.</summary>
    public SplashParticles(int droplets)
    {
        drops = new Transform[droplets];
        velocities = new Vector3[droplets];
        places = new Vector3[droplets];
        sizes = new Vector3[droplets];
    }

    protected override void OnSceneStart()
    {
        age = 0f;
        var measured = count >= 0;
        if (!measured) count = Math.Min(drops.Length, Transform.ChildCount);
        for (var i = 0; i < count; i++)
        {
            if (!measured)
            {
                drops[i] = Transform.GetChild(i);
                places[i] = drops[i].LocalPosition;
                sizes[i] = drops[i].LocalScale;
            }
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
            for (var i = 0; i < count; i++)
            {
                drops[i].LocalPosition = places[i];
                drops[i].LocalScale = sizes[i];
            }
            StandBy();
            return;
        }
        var shrink = 1f - age / Lifetime;
        for (var i = 0; i < count; i++)
        {
            velocities[i].Y -= Gravity * dt;
            drops[i].LocalPosition += velocities[i] * dt;
            drops[i].LocalScale = sizes[i] * shrink;
        }
    }
}
