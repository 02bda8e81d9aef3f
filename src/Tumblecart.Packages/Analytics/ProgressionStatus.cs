namespace Tumblecart.Packages.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
