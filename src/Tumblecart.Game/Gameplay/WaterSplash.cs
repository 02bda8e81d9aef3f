using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Audio;

namespace Tumblecart.Game.Gameplay;

/// <summary>A water volume: the car makes a big splash and its sound, each passenger body a small one and its own sound.</summary>
public sealed class WaterSplash : Component
{
    private SceneEffects? effects;

    private const float CarSplashGrowth = 3f;

    protected override void OnSceneStart()
    {
        effects = SceneEffects.Find();
        effects?.PrepareSplashes();
    }

    protected override void OnTriggerEntered(TriggerContact contact)
    {
        // Only reports about something entering this volume, not this volume entering others.
        var other = contact.OtherCollider;
        switch (other.Object.Tag)
        {
            case "Car":
                SoundManagerHandler._Instance.PlaySound(SoundEffects.CarInWater);
                var big = Splash(other);
                if (big != null) big.Transform.LocalScale += new Vector3(CarSplashGrowth);
                break;
            case "Character":
                SoundManagerHandler._Instance.PlaySound(SoundEffects.PassengerInWater);
                Splash(other);
                break;
        }
    }

    private SceneObject? Splash(Collider other)
    {
        RunRecorder.Mark(ReplayEventKind.Splash, other.Transform.Position);
        return effects?.Splashes?.Spawn(other.Transform.Position, Quaternion.Identity);
    }

    /// <summary>Lowers the mass of what entered by a given amount; nothing calls it today.</summary>
    public void Reducegravity(Collider other, int val)
    {
        var body = other.GetComponent<RigidBody>();
        if (body == null) return;
        Log.Info("changing mass");
        body.Mass -= val;
    }
}
