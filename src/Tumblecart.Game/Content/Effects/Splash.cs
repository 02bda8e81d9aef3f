using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content.Effects;

/// <summary>The water splash: a ring of white and blue droplets.</summary>
internal static class Splash
{
    public static readonly Template Template = Burst.Template("Splash", 14,
        new Material { Color = new RgbaColor(240, 250, 255) }, new Material { Color = new RgbaColor(120, 190, 240) }, 0.1f, 4.5f, 1.1f);
}
