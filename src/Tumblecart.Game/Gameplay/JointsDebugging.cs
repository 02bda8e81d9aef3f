using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;

namespace Tumblecart.Game.Gameplay;

/// <summary>Sits on the passenger's child that carries the holding joint and passes its break on to the passenger.</summary>
public sealed class JointsDebugging : Component
{
    public ConfigurableJoint? _j;

    public DummyRootBehaviour? DummyBehaviour;

    protected override void OnSceneStart()
    {
        DummyBehaviour = Transform.Parent?.Object.GetComponent<DummyRootBehaviour>();
        _j = GetComponent<ConfigurableJoint>();
        if (DummyBehaviour == null) Log.Warn($"{this}: no passenger on the parent object; breaks go unreported");
        if (_j == null) Log.Warn($"{this}: no holding joint on this object");
    }

    protected override void OnJointBroken(float force)
    {
        if (DummyBehaviour.IsLive()) DummyBehaviour!.OnBreak();
    }
}
