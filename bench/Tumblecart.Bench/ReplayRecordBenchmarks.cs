using BenchmarkDotNet.Attributes;
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Replays;
using Tumblecart.Engine.Scenes;
using Tumblecart.Game.Gameplay;

namespace Tumblecart.Bench;

/// <summary>
/// What the replay recorder adds to a gameplay frame: one frame of the drawn scene (every moving
/// renderer's pose, the followed points) written into the replay ring, in the measured run.
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordBenchmarks
{
    private HeadlessHost host = null!;
    private RunRecorder recorder = null!;
    private readonly ReplayBuffer buffer = new();
    private double time;

    [GlobalSetup]
    public void Setup()
    {
        host = GameplayBoot.IntoTheRun();
        recorder = SceneManager.FindFirst<RunRecorder>() ?? throw new InvalidOperationException("no run recorder in the gameplay scene");
    }

    [GlobalCleanup]
    public void Cleanup() => AutoplayBot.IsOn = false;

    [Benchmark]
    public void RecordFrame() => recorder.RecordInto(buffer, time += GameplayBoot.FrameDelta);

    /// <summary>Poses one recorded frame holds.</summary>
    public int PosesPerFrame()
    {
        var clip = buffer.ToClip();
        return clip.FrameCount == 0 ? 0 : clip.PoseCount[^1];
    }

    /// <summary>Steps the run on, so the recorded frames are of a moving scene.</summary>
    public void StepRun() => host.Step();
}
