using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>Registers its first live instance; no access that finds or creates one.</summary>
public abstract class SingletonInternal<T> : Component where T : Component
{
    public static T? instance;

    protected override void OnCreated() => SingletonRegistry.RegisterScoped(ref instance, this);
}
