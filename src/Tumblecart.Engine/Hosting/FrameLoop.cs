using Tumblecart.Engine.Animation;
using Tumblecart.Engine.Application;
using Tumblecart.Engine.Input;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Physics;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;

namespace Tumblecart.Engine.Hosting;

/// <summary>
/// One frame, in order: the service threads' due work; input and pending scene load; scene
/// starts; fixed physics steps; the per-frame calls; sequences, scheduled calls, tweens and
/// clips; the late step; drawing (by the host); end-of-frame sequences and teardown of what
/// was destroyed. A frame between scenes only tears the old one down and collects.
/// </summary>
public sealed class FrameLoop
{
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private float fixedAccumulator;

    public FrameLoop()
    {
        AddFixedStepSystem(PhysicsStepper.Instance);
        AddFrameSystem(new TweenSystem());
        AddFrameSystem(new ClipSystem());
    }

    /// <summary>Game seconds not yet stepped by physics, as a fraction of a step (for drawing between steps).</summary>
    public float FixedStepAlpha => Time.FixedStep > 0f ? fixedAccumulator / Time.FixedStep : 0f;

    /// <summary>The most physics steps one frame may run, so a long stall cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public void AddFixedStepSystem(IFixedStepSystem system) => fixedSystems.Add(system);

    public void AddFrameSystem(IFrameSystem system) => frameSystems.Add(system);

    /// <summary>Runs the frame up to drawing.</summary>
    public void BeginFrame(float unscaledDelta, bool frozen = false)
    {
        // Only the old scene's teardown and the load's collection: game time stays, nothing else runs.
        if (SceneManager.CollectBetweenScenes()) return;
        Time.Advance(unscaledDelta, frozen || AppInfo.Frozen);
        ServiceThreads.SettleAll();
        InputState.BeginFrame();
        var scene = SceneManager.ActiveScene;
        SceneManager.ApplyPendingLoad();
        // A new scene starts on a whole physics step: what it simulates never depends on the frames before it.
        var started = !ReferenceEquals(scene, SceneManager.ActiveScene);
        if (started) fixedAccumulator = 0f;
        Lifecycle.RunSceneStarts();
        UiPointer.Update();
        RunFixedSteps();
        PhysicsStepper.Interpolate(FixedStepAlpha);
        Lifecycle.RunFrameCalls();
        Sequencer.ResumeFrame();
        Scheduler.RunDue();
        foreach (var system in frameSystems) system.Advance(Time.DeltaTime);
        Lifecycle.RunLateSteps();
        // What the new scene's start made (joints, bodies) reaches the solver in the load frame, not in the first step of play.
        if (started) PhysicsStepper.Sync();
    }

    /// <summary>Runs what follows drawing.</summary>
    public void EndFrame()
    {
        if (!SceneManager.IsBetweenScenes) Sequencer.ResumeEndOfFrame();
        Lifecycle.FlushTeardown();
    }

    /// <summary>A whole frame with no drawing.</summary>
    public void RunFrame(float unscaledDelta, bool frozen = false)
    {
        BeginFrame(unscaledDelta, frozen);
        EndFrame();
    }

    private void RunFixedSteps()
    {
        var step = Time.FixedStep;
        if (step <= 0f) return;
        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= step && steps < MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            foreach (var system in fixedSystems) system.FixedStep(step);
        }
        if (steps == MaxFixedStepsPerFrame && fixedAccumulator > step) fixedAccumulator = step;
    }

    /// <summary>Tells every component that the application quits.</summary>
    public void Quit() => AppInfo.NotifyQuitting();
}
