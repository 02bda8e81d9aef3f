namespace Tumblecart.Game.Content.Course;

/// <summary>What a stretch of a course piece is made of; sets its colours and its edges.</summary>
public enum Surface
{
    Road,
    Rough,
    Planks,
    Finish,
}
