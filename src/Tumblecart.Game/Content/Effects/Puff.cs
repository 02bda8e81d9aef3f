using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Content.Effects;

/// <summary>The puff where a rider breaks off: a small, quick cloud of pale dust.</summary>
internal static class Puff
{
    public static readonly Template Template = Burst.Template("Puff", 10,
        new Material { Color = new RgbaColor(236, 232, 222) }, new Material { Color = new RgbaColor(196, 188, 172) }, 0.14f, 1.8f, 0.55f);
}
