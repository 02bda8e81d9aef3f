using Tumblecart.Game.Core;

namespace Tumblecart.Game.Kept;

/// <summary>The per-scene variant of <see cref="SingletonPro{T}"/>.</summary>
/// <remarks>Kept with the other singleton bases; no class of the game derives from it.</remarks>
public abstract class SingletonScenePro<T> : SingletonPro<T> where T : Tumblecart.Engine.Objects.Component, new()
{
    protected override void OnCreated() => SingletonBody<T>.RegisterScoped(this);
}
