namespace Tumblecart.Game.Content.Course;

/// <summary>Which ends of a piece are ends of the whole course, with nothing beyond them.</summary>
[Flags]
public enum CourseEnds
{
    None = 0,
    Start = 1,
    Finish = 2,
    Both = Start | Finish,
}
