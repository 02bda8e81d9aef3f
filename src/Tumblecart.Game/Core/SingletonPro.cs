using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>The same as <see cref="Singleton{T}"/> on the <see cref="ROL"/> base.</summary>
public abstract class SingletonPro<T> : ROL where T : Component, new()
{
    protected static T? instance;

    public static T Instance => SingletonRegistry.FindOrCreate(ref instance);

    protected override void OnCreated() => SingletonRegistry.RegisterPersistent(ref instance, this);
}
