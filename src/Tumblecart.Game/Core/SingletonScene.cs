namespace Tumblecart.Game.Core;

/// <summary>Like <see cref="Singleton{T}"/> but lives with its scene and lets later copies be.</summary>
public abstract class SingletonScene<T> : Singleton<T> where T : Tumblecart.Engine.Objects.Component, new()
{
    protected override void OnCreated() => SingletonRegistry.RegisterScoped(ref instance, this);
}
