using Tumblecart.Engine.Physics;

namespace Tumblecart.Game.Gameplay;

/// <summary>The tuning shared by every passenger: break threshold, bounce after a break, surface and mass variation.</summary>
public sealed class DummyBehaviourScriptable
{
    /// <summary>F: the base break threshold of the holding joints, in newtons (and newton metres).</summary>
    public float BreakingForce;

    /// <summary>B: the base size of the impulse that kicks a passenger whose joint broke, in newton seconds.</summary>
    public float AfterBreakBouncingForce;

    /// <summary>Given to every capsule collider of every passenger.</summary>
    public PhysicsMaterial _mat = PhysicsMaterial.Default;

    /// <summary>Non-zero: each body gains a mass drawn from [<see cref="RB_drag"/> − 2, <see cref="RB_drag"/> + 2].</summary>
    public float RB_mass;

    /// <summary>Non-zero: each body gains a mass drawn from [<see cref="RB_mass"/> − 2, <see cref="RB_mass"/> + 2].</summary>
    public float RB_drag;
}
