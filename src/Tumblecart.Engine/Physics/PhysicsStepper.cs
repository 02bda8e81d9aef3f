using Tumblecart.Engine.Hosting;

namespace Tumblecart.Engine.Physics;

/// <summary>Steps the current physics world from the frame loop.</summary>
internal sealed class PhysicsStepper : IFixedStepSystem
{
    public static readonly PhysicsStepper Instance = new();

    public void FixedStep(float step) => PhysicsWorld.Current.Step(step);

    /// <summary>Brings the solver up to date with the scene without stepping.</summary>
    public static void Sync() => PhysicsWorld.Current.Sync();

    /// <summary>After the frame's steps: draws bodies between their last two poses.</summary>
    public static void Interpolate(float alpha) => PhysicsWorld.Current.Interpolate(alpha);
}
