using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Core;

/// <summary>The find-or-create and register steps shared by the singleton bases.</summary>
internal static class SingletonRegistry
{
    /// <summary>The live registered instance, else the first live one in the open scenes, else a new one.</summary>
    public static T FindOrCreate<T>(ref T? instance) where T : Component, new()
    {
        if (!instance.IsLive()) instance = SceneManager.FindFirst<T>();
        if (!instance.IsLive())
        {
            // Adding the component runs its creation step, which registers it.
            var created = new SceneObject(typeof(T).Name).AddComponent<T>();
            if (!instance.IsLive()) instance = created;
        }
        return instance!;
    }

    /// <summary>Creation step of the persistent kinds: a second copy removes its whole object.</summary>
    public static void RegisterPersistent<T>(ref T? instance, Component self) where T : Component
    {
        if (instance.IsLive() && instance != self)
        {
            self.Object.Destroy();
            return;
        }
        instance = self as T;
        SceneManager.KeepAcrossLoads(self.Object);
    }

    /// <summary>Creation step of the per-scene kinds: registers only when nothing live is registered.</summary>
    public static void RegisterScoped<T>(ref T? instance, Component self) where T : Component
    {
        if (!instance.IsLive()) instance = self as T;
    }
}
