namespace Tumblecart.Engine.Hosting;

/// <summary>Runs once per fixed physics step (physics, then its trigger and joint-break calls).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float step);
}
