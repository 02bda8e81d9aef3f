using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Rendering;
using Tumblecart.Engine.Scenes;

namespace Tumblecart.Game.Gameplay;

/// <summary>The effects a run spawns, made with the scene so that spawning them in play builds nothing.</summary>
public sealed class SceneEffects : Component
{
    /// <summary>Puffs, one where a rider breaks off.</summary>
    public TemplatePool? Puffs { get; init; }

    /// <summary>Water splashes, the car's and each rider body's; made when the scene's first water starts.</summary>
    public TemplatePool? Splashes { get; private set; }

    public Template? Splash { get; init; }

    public int SplashesAhead { get; init; }

    /// <summary>Makes the splashes, once; most courses have no water and never ask.</summary>
    public void PrepareSplashes()
    {
        if (Splashes != null || Splash == null) return;
        Splashes = new TemplatePool(Splash, SplashesAhead);
        MakeRoomToDraw();
    }

    protected override void OnSceneStart() => MakeRoomToDraw();

    /// <summary>Room in the render registry for every effect out at once beside what the scene draws now.</summary>
    private void MakeRoomToDraw() => RenderWorld.MakeRoom((Puffs?.Renderers ?? 0) + (Splashes?.Renderers ?? 0));

    /// <summary>The running scene's effects.</summary>
    public static SceneEffects? Find() => SceneManager.FindFirst<SceneEffects>();
}
