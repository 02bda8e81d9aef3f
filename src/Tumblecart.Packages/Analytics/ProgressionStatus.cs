namespace Tumblecart.Packages.Analytics;

/// <summary>How far a level or a tutorial got, as a progression report tells it.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
