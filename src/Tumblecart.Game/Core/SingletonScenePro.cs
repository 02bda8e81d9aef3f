namespace Tumblecart.Game.Core;

/// <summary>The per-scene variant of <see cref="SingletonPro{T}"/>.</summary>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : Tumblecart.Engine.Objects.Component, new()
{
    protected override void OnCreated() => SingletonRegistry.RegisterScoped(ref instance, this);
}
