using Tumblecart.Game.Core;

namespace Tumblecart.Game.Kept;

/// <summary>Like <see cref="Singleton{T}"/> but lives with its scene and lets later copies be.</summary>
/// <remarks>Kept with the other singleton bases; no class of the game derives from it.</remarks>
public abstract class SingletonScene<T> : Singleton<T> where T : Tumblecart.Engine.Objects.Component, new()
{
    protected override void OnCreated() => SingletonBody<T>.RegisterScoped(this);
}
