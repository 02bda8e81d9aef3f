/*
 * Passes lines to standard error, ignoring the level, which Log already put in the text.
 */
namespace Tumblecart.Engine.Logging;

public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLevel level, string line) => Console.Error.WriteLine(line);
}
