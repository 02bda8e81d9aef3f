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
        // A loose passenger's joint is gone before the relay starts: no joint is no fault.
        if (DummyBehaviour == null) Log.Warn($"{this}: no passenger on the parent object; breaks go unreported");
    }

    protected override void OnJointBroken(float force)
    {
        if (DummyBehaviour.IsLive()) DummyBehaviour!.OnBreak();
    }
}
