using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Kept;

/// <summary>Registers its first live instance; no access that finds or creates one.</summary>
/// <remarks>Kept with the other singleton bases; no class of the game derives from it.</remarks>
public abstract class SingletonInternal<T> : Component where T : Component
{
    public static T? instance;

    protected override void OnCreated() => SingletonRegistry.RegisterScoped(ref instance, this);
}
