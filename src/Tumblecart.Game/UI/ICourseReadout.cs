namespace Tumblecart.Game.UI;

/// <summary>Interface that shows something of the course and gets ready for it when the course is built.</summary>
public interface ICourseReadout
{
    /// <summary>Called once the course stands, switched on or not.</summary>
    void CourseBuilt();
}
