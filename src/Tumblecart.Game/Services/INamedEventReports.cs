namespace Tumblecart.Game.Services;

/// <summary>The second analytics facade: named events without parameters.</summary>
public interface INamedEventReports
{
    void LogEvent(string info);
}
