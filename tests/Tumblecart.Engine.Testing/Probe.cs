using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;

namespace Tumblecart.Tests.Harness;

/// <summary>A component that writes each life call it receives to a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    /// <summary>The steps of sequences started with <see cref="Run"/>.</summary>
    public List<string> Steps { get; } = new();

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected override void OnCreated() => Note("created");
    protected override void OnEnabled() => Note("enabled");
    protected override void OnDisabled() => Note("disabled");
    protected override void OnSceneStart() => Note("start");
    protected override void OnFrame() => Note("frame");
    protected override void OnLateStep() => Note("late");
    protected override void OnApplicationPaused(bool paused) => Note(paused ? "paused" : "resumed");
    protected override void OnApplicationQuitting() => Note("quitting");
    protected override void OnDestroyed() => Note("destroyed");

    /// <summary>Runs a sequence and notes each step with the game time it ran at.</summary>
    public SequenceHandle Run(params Wait[] waits) => StartSequence(step =>
    {
        if (step == waits.Length)
        {
            Steps.Add($"done@{Time.GameTime:0.000}");
            return Wait.Done;
        }
        Steps.Add($"step{step}@{Time.GameTime:0.000}");
        return waits[step];
    });
}
