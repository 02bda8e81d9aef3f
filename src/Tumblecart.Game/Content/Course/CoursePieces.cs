namespace Tumblecart.Game.Content.Course;

/// <summary>
/// The authored course pieces. Every piece starts at its root heading +Z and runs downhill;
/// groups go from gentle to wild, and a piece of group g costs g + 1 of the level's budget.
/// </summary>
public static class CoursePieces
{
    public static readonly Lazy<PieceShape> StartingTrack = Shape("StartingTrack", () => new CoursePath(leadIn: 12f, ends: CourseEnds.Start)
        .Straight(18f)
        .Slope(12f, -1.2f));

    public static readonly Lazy<PieceShape> EndingTrack = Shape("EndingTrack", () => new CoursePath(ends: CourseEnds.Finish)
        .Straight(6f, 0.4f)
        .ZoneAhead("Win", 14f, height: 5f)
        .Straight(2f, surface: Surface.Finish)
        .Straight(18f, 0.3f)
        .Slope(6f, 1.6f));

    /// <summary>The tutorial's road is wider through the steering lesson, so a first try at the wheel stays on it.</summary>
    private const float LessonHalfWidth = 5.5f;

    /// <summary>
    /// Level 1: a flat start to find the gear, a short slope, then the steering lesson where a wide
    /// right-hand bend begins, so steering right when the hand asks is what the road wants next.
    /// </summary>
    public static readonly Lazy<PieceShape> Tutorial = Shape("Tutorial", () => new CoursePath(leadIn: 24f, ends: CourseEnds.Both)
        .Straight(22f)
        .Slope(12f, -1.2f)
        .Narrow(6f, LessonHalfWidth, drop: 0.3f)
        .ZoneAhead("TutorialRight", 4f)
        .Straight(4f, 0.2f)
        .Bend(90f, 20f, drop: 1.5f, bankDegrees: 6f)
        .Narrow(8f, CoursePath.RoadHalfWidth, drop: 0.6f)
        .Straight(6f, 0.4f)
        .ZoneAhead("Win", 12f, height: 5f)
        .Straight(2f, surface: Surface.Finish)
        .Straight(14f, 0.2f)
        .Slope(6f, 1.6f));

    /// <summary>The groups, cheapest first.</summary>
    public static readonly Lazy<PieceShape>[][] Groups =
    [
        [
            Shape("GentleSlope", () => new CoursePath()
                .Straight(10f, 1f).Bend(25f, 30f, drop: 1.5f).Bend(-25f, 30f, drop: 1.5f).Straight(8f, 1f)),
            Shape("GentleBumps", () => new CoursePath()
                .Straight(4f, 0.3f).Bumps(24f, 4, 0.35f, drop: 3f).Straight(6f, 0.5f)),
            Shape("EasyBendRight", () => new CoursePath()
                .Straight(6f, 0.5f).Bend(60f, 22f, drop: 3f, bankDegrees: 10f).Straight(6f, 0.5f)),
            Shape("EasyBendLeft", () => new CoursePath()
                .Straight(6f, 0.5f).Bend(-60f, 22f, drop: 3f, bankDegrees: 10f).Straight(6f, 0.5f)),
        ],
        [
            Shape("Washboard", () => new CoursePath()
                .Straight(4f, 0.3f).Bumps(18f, 15, 0.12f, drop: 2f, surface: Surface.Rough).Straight(6f, 0.5f)),
            Shape("BankedS", () => new CoursePath()
                .Bend(70f, 18f, drop: 2.5f, bankDegrees: 14f).Bend(-70f, 18f, drop: 2.5f, bankDegrees: 14f).Straight(4f, 0.3f)),
            Shape("Steps", () => new CoursePath()
                .Straight(6f, 0.3f).Step(0.45f).Straight(5f).Step(0.45f).Straight(5f).Step(0.45f).Straight(6f, 0.3f)),
        ],
        [
            Shape("RampJump", () => new CoursePath()
                .Straight(8f, 1f).Slope(6f, 1.1f).Gap(6f, 2.2f).Slope(10f, -2f).Straight(5f, 0.3f)),
            Shape("NarrowPlanks", () => new CoursePath()
                .Straight(4f, 0.3f).Narrow(4f, 1.6f, drop: 0.3f).Straight(14f, 1.5f, Surface.Planks)
                .Narrow(4f, CoursePath.RoadHalfWidth, drop: 0.3f).Straight(4f, 0.3f)),
            Shape("WaterPool", () => new CoursePath()
                .Straight(5f, 0.3f).Slope(5f, -1.2f)
                .ZoneAhead(PieceFactory.WaterTag, 8f, height: 1.2f, margin: 0f)
                .Straight(8f, surface: Surface.Rough).Slope(5f, 0.8f).Straight(5f, 0.3f)),
        ],
        [
            Shape("BigDrop", () => new CoursePath()
                .Straight(6f, 0.5f).Slope(10f, -5f).Straight(4f).Step(0.6f).Straight(8f, 0.5f)),
            Shape("BoneBreaker", () => new CoursePath()
                .Straight(4f, 0.3f).ZoneAhead("BreakBones", 10f).Bumps(10f, 5, 0.3f, surface: Surface.Rough)
                .Straight(6f, 1f).Bend(45f, 20f, drop: 2f, bankDegrees: 10f).Straight(4f, 0.3f)),
            Shape("DropJump", () => new CoursePath()
                .Straight(5f, 0.3f).Slope(6f, 0.8f).Gap(8f, 3.5f).Slope(8f, -1.5f).Bend(-40f, 20f, drop: 1.5f, bankDegrees: 10f)),
        ],
    ];

    private static Lazy<PieceShape> Shape(string name, Func<CoursePath> recipe) => new(() => PieceShape.From(name, recipe()));
}
