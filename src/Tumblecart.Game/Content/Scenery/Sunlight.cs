using Tumblecart.Engine.Mathematics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;

namespace Tumblecart.Game.Content.Scenery;

/// <summary>The sun over the course: high, from behind the start and to the left.</summary>
internal static class Sunlight
{
    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Euler.FromDegrees(50f, 35f, 0f);
        sun.AddComponent<DirectionalLight>();
    }
}
