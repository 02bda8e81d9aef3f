using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Effects;

/// <summary>A burst of small balls thrown up and out, alternating between two materials; at the end of its life the effect switches itself off and goes back to its pool.</summary>
internal static class Burst
{
    private static readonly Lazy<Mesh> Ball = new(() => new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, RgbaColor.White, 8, 6).Build("burst ball"));

    public static Template Template(string name, int count, Material first, Material second, float size, float speed, float lifetime) => new(name, () =>
    {
        var root = new SceneObject(name);
        for (var i = 0; i < count; i++)
        {
            var ball = new SceneObject("ball", root.Transform);
            ball.Transform.LocalScale = new Vector3(size * (1f + 0.8f * (i % 3)));
            ball.AddComponent(new MeshRenderer { Mesh = Ball.Value, Material = i % 2 == 0 ? first : second });
        }
        root.AddComponent(new SplashParticles(count) { Speed = speed, Lifetime = lifetime });
        return root;
    });
}
