/*
 * Grades a log line; Log.Prefix turns the grade into the line's first word.
 */
namespace Tumblecart.Engine.Logging;

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
