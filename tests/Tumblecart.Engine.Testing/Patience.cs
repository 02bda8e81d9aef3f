using System.Diagnostics;

namespace Tumblecart.Tests.Harness;

/// <summary>
/// Waits for what another thread or real time delivers by the event itself, not by a count of
/// frames or milliseconds, with a limit generous enough for a heavily loaded machine.
/// </summary>
public static class Patience
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    /// <summary>Steps the harness until <paramref name="done"/> holds; fails after <see cref="Limit"/>.</summary>
    public static void Step(GameHarness h, Func<bool> done, string waitingFor)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < Limit, $"still waiting for {waitingFor} after {Limit}");
            Thread.Sleep(1);
            h.Step();
        }
    }
}
