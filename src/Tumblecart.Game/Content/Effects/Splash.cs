using System.Numerics;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Effects;

/// <summary>The water splash: a ring of white and blue droplets.</summary>
internal static class Splash
{
    private const int Drops = 14;

    private static readonly Lazy<Mesh> Drop = new(() => new MeshBuilder().AddSphere(Vector3.Zero, 0.5f, RgbaColor.White, 8, 6).Build("droplet"));
    private static readonly Material Foam = new() { Color = new RgbaColor(240, 250, 255) };
    private static readonly Material Spray = new() { Color = new RgbaColor(120, 190, 240) };

    public static readonly Template Template = new("Splash", () =>
    {
        var root = new SceneObject("Splash");
        for (var i = 0; i < Drops; i++)
        {
            var drop = new SceneObject("drop", root.Transform);
            drop.Transform.LocalScale = new Vector3(0.1f + 0.08f * (i % 3));
            drop.AddComponent(new MeshRenderer { Mesh = Drop.Value, Material = i % 2 == 0 ? Foam : Spray });
        }
        root.AddComponent<SplashParticles>();
        return root;
    });
}
