namespace Tumblecart.Engine.Logging;

/// <summary>Receives each formatted log line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
