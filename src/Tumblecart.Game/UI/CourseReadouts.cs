using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.UI;

/// <summary>
/// Tells the screens' course read-outs, switched on or not, that the course is built, so that they
/// get ready at load time instead of when their screen is first opened in play.
/// </summary>
public sealed class CourseReadouts : Component
{
    private readonly List<ICourseReadout> found = new();
    private LevelGenerator? generator;

    protected override void OnCreated()
    {
        if (!LevelGenerator.instance.IsLive()) return;
        generator = LevelGenerator.instance;
        generator.OnLevelCreated += TellAll;
    }

    protected override void OnDestroyed()
    {
        if (generator != null) generator.OnLevelCreated -= TellAll;
    }

    private void TellAll(int level)
    {
        SceneManager.FindAll(found, includeInactive: true);
        foreach (var readout in found) readout.CourseBuilt();
        found.Clear();
    }
}
