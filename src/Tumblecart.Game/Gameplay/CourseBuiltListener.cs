using Tumblecart.Engine.Objects;

namespace Tumblecart.Game.Gameplay;

/// <summary>
/// A handler held on the scene's level generator, told each time the course is built, until
/// released. Components made after the generator use it to do their course work at load time
/// instead of when their object is first switched on in play.
/// </summary>
public readonly struct CourseBuiltListener
{
    private readonly LevelGenerator? generator;
    private readonly LevelGenerator.LevelCreated? handler;

    private CourseBuiltListener(LevelGenerator generator, LevelGenerator.LevelCreated handler)
    {
        this.generator = generator;
        this.handler = handler;
        generator.OnLevelCreated += handler;
    }

    /// <summary>Listens to the live generator; with none, listens to nothing.</summary>
    public static CourseBuiltListener Listen(LevelGenerator.LevelCreated handler) =>
        LevelGenerator.instance.IsLive() ? new CourseBuiltListener(LevelGenerator.instance, handler) : default;

    public void Release()
    {
        if (generator != null) generator.OnLevelCreated -= handler;
    }
}
