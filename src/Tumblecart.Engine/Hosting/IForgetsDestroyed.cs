namespace Tumblecart.Engine.Hosting;

/// <summary>Runtime state that may hold a component and lets go of it once the component is destroyed.</summary>
internal interface IForgetsDestroyed
{
    void ForgetDestroyed();
}
