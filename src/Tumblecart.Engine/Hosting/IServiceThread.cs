namespace Tumblecart.Engine.Hosting;

/// <summary>A thread that works for the run and whose results the game reads (a service's worker).</summary>
public interface IServiceThread
{
    /// <summary>
    /// Runs the work due by <paramref name="unscaledSeconds"/> of the run's unscaled time and
    /// returns when it is done; called on the main thread at the start of every frame.
    /// </summary>
    void SettleTo(double unscaledSeconds);
}
