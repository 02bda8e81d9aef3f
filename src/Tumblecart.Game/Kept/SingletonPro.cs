using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Kept;

/// <summary>The same as <see cref="Singleton{T}"/> on the <see cref="ROL"/> base, sharing its body.</summary>
/// <remarks>Kept with the other singleton bases; no class of the game derives from it.</remarks>
public abstract class SingletonPro<T> : ROL where T : Component, new()
{
    protected static T? instance => SingletonBody<T>.Current;

    public static T Instance => SingletonBody<T>.Instance;

    protected override void OnCreated() => SingletonBody<T>.RegisterPersistent(this);
}
