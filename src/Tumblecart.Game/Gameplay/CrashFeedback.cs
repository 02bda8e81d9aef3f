using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Packages.Vibration;

namespace Tumblecart.Game.Gameplay;

/// <summary>What a crash looks like: a puff where a rider breaks off, and a short shake of the camera.</summary>
public sealed class CrashFeedback : Component
{
    public CameraShake? Shake { get; init; }

    public const float RiderShakeMetres = 0.12f;
    public const float RunLostShakeMetres = 0.3f;

    private SceneEffects? effects;

    // Looked up with the scene: a first type test in play can grow the runtime's cast cache.
    protected override void OnSceneStart() => effects = SceneEffects.Find();

    public void RiderBrokeOff(Vector3 at)
    {
        effects?.Puffs?.Spawn(at, Quaternion.Identity);
        Shake?.Shake(RiderShakeMetres, 0.3f);
    }

    public void RunLost() => Shake?.Shake(RunLostShakeMetres, 0.5f);
}
