namespace Tumblecart.Engine.Timing;

/// <summary>
/// Names one run of a timed sequence. The run's record is reused once the run has ended, so a
/// handle kept after that reads as ended and stopping it does nothing. The default handle names
/// no run.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly Sequencer.Run? run;
    private readonly int generation;

    internal SequenceHandle(Sequencer.Run run)
    {
        this.run = run;
        generation = run.Generation;
    }

    public bool IsRunning => run != null && run.Generation == generation && run.IsRunning;

    /// <summary>Stops the run; stopping one that has ended does nothing.</summary>
    public void Stop()
    {
        if (IsRunning) run!.IsRunning = false;
    }
}
