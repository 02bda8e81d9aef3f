namespace Tumblecart.Engine.Objects;

/// <summary>The one check for "does this still exist".</summary>
public static class Exists
{
    public static bool IsLive(this Component? component) => component is { IsAlive: true };

    public static bool IsLive(this SceneObject? obj) => obj is { IsAlive: true };
}
