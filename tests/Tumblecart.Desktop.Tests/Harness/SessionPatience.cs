using System.Diagnostics;
using Tumblecart.Desktop;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// <see cref="Patience"/> for a whole game session: steps its frame loop until the awaited event,
/// and on running out of time shows the end of the game's log.
/// </summary>
internal static class SessionPatience
{
    /// <summary>
    /// Runs the session's frames at <paramref name="dt"/> one at a time, leaving the other threads
    /// a moment after each, until <paramref name="done"/> holds; fails after <see cref="Patience.Limit"/>.
    /// </summary>
    public static void Step(GameSession session, float dt, Func<bool> done, string waitingFor)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience.Limit) Assert.Fail($"still waiting for {waitingFor} after {Patience.Limit}; the log ends:\n{LogTail(session.DataDirectory)}");
            Thread.Sleep(1);
            session.Loop.RunFrame(dt);
        }
    }

    /// <summary>
    /// Runs the session's frames at <paramref name="dt"/>, looking every hundred frames, until
    /// <paramref name="done"/> holds; fails after <see cref="Patience.Limit"/> with the end of the log.
    /// </summary>
    public static void Run(GameSession session, float dt, Func<bool> done, string waitingFor)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience.Limit) Assert.Fail($"still waiting for {waitingFor} after {Patience.Limit}; the log ends:\n{LogTail(session.DataDirectory)}");
            for (var i = 0; i < 100; i++) session.Loop.RunFrame(dt);
        }
    }

    /// <summary>The log of a running game, as far as it is written.</summary>
    public static string LogSoFar(string dataDirectory)
    {
        using var reader = new StreamReader(new FileStream(Path.Combine(dataDirectory, "tumblecart.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    private static string LogTail(string dataDirectory)
    {
        var lines = LogSoFar(dataDirectory).Split('\n');
        return string.Join("\n", lines[Math.Max(0, lines.Length - 40)..]);
    }
}
