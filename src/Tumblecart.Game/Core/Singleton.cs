using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>One shared instance, found or created on first access, kept across scene loads.</summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    protected static T? instance;

    public static T Instance => SingletonRegistry.FindOrCreate(ref instance);

    protected override void OnCreated() => SingletonRegistry.RegisterPersistent(ref instance, this);
}
