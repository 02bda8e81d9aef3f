using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Core;

/// <summary>
/// The one body of the singleton bases (<see cref="Singleton{T}"/> and the kept variants on other
/// base classes): the instance each engine runtime has registered and the steps that find,
/// create and register it.
/// </summary>
internal static class SingletonBody<T> where T : Component, new()
{
    private static readonly RuntimeVariable<T> Registered = new();

    public static T? Current => Registered.Value;

    public static T Instance => SingletonRegistry.FindOrCreate(ref Registered.Ref);

    public static void RegisterPersistent(Component self) => SingletonRegistry.RegisterPersistent(ref Registered.Ref, self);

    public static void RegisterScoped(Component self) => SingletonRegistry.RegisterScoped(ref Registered.Ref, self);
}
