/*
 * Finds by reflection which of three hooks a component class overrides, and caches the answer by
 * type. Component.Attach stores the flags, and Lifecycle reads them to put a component only on the
 * call lists and start queue it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblecart.Engine.Objects;

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    SceneStart = 1,
    Frame = 2,
    LateStep = 4,
}

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, Find);

    private static ComponentHooks Find(Type type)
    {
        var hooks = ComponentHooks.None;
        // The strings must match Component's method names: after a rename the lookup finds nothing
        // and the hook is silently never called.
        if (Overrides(type, "OnSceneStart")) hooks |= ComponentHooks.SceneStart;
        if (Overrides(type, "OnFrame")) hooks |= ComponentHooks.Frame;
        if (Overrides(type, "OnLateStep")) hooks |= ComponentHooks.LateStep;
        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override in a class between the type and Component counts too.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
