namespace Tumblecart.Engine.Physics;

/// <summary>Applies forces before every physics step (suspension, muscles); registered while enabled.</summary>
public interface IPhysicsStepHandler
{
    void BeforePhysicsStep(float step);
}
