using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>One shared instance, found or created on first access, kept across scene loads.</summary>
public abstract class Singleton<T> : Component where T : Component, new()
{
    protected static T? instance => SingletonBody<T>.Current;

    public static T Instance => SingletonBody<T>.Instance;

    protected override void OnCreated() => SingletonBody<T>.RegisterPersistent(this);
}
