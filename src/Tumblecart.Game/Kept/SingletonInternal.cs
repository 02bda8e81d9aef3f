using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Game.Core;

namespace Tumblecart.Game.Kept;

/// <summary>Registers its first live instance; no access that finds or creates one.</summary>
/// <remarks>Kept with the other singleton bases; no class of the game derives from it.</remarks>
public abstract class SingletonInternal<T> : Component where T : Component
{
    private static readonly RuntimeVariable<T> Registered = new();

    public static T? instance => Registered.Value;

    protected override void OnCreated() => SingletonRegistry.RegisterScoped(ref Registered.Ref, this);
}
