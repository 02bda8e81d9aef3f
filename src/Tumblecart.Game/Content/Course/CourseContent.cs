using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Game.Content.Course;

/// <summary>The course's templates and the piece list that outlives scene loads.</summary>
public static class CourseContent
{
    // Each engine runtime is a fresh start of the process, so it has a kept list of its own.
    private sealed class Kept
    {
        public readonly LevelDataScriptable LevelData = new();
        public CourseCode? Requested;
    }

    private static readonly RuntimeSlot<Kept> KeptSlot = new();

    private static CourseCode? requested
    {
        get => KeptSlot.Value.Requested;
        set => KeptSlot.Value.Requested = value;
    }

    /// <summary>Has the next generator build this course (a code the player was given) instead of a fresh one.</summary>
    public static void Request(CourseCode code) => requested = code;

    /// <summary>The shared piece list; starts empty, so the first level of a process is always fresh.</summary>
    public static LevelDataScriptable LevelData => KeptSlot.Value.LevelData;

    public static readonly Template StartingTrack = PieceFactory.Template(CoursePieces.StartingTrack);

    public static readonly Template EndingTrack = PieceFactory.Template(CoursePieces.EndingTrack, withLocator: false);

    public static readonly Template Tutorial = PieceFactory.Template(CoursePieces.Tutorial, withLocator: false);

    private static readonly Template[][] Groups =
        CoursePieces.Groups.Select(group => group.Select(shape => PieceFactory.Template(shape)).ToArray()).ToArray();

    /// <summary>The groups of piece templates, cheapest first, as fresh lists for one generator.</summary>
    public static List<LevelGenerator.Patch> Tracks() =>
        Groups.Select(group => new LevelGenerator.Patch(group.ToList())).ToList();

    /// <summary>A generator configured with the course.</summary>
    public static LevelGenerator Generator()
    {
        var generator = new LevelGenerator
        {
            StartingTrack = StartingTrack,
            EndingTrack = EndingTrack,
            _TutorialTemplate = Tutorial,
            _LevelData = LevelData,
            _tracks = Tracks(),
            RequestedCourse = requested,
        };
        requested = null;
        return generator;
    }
}
