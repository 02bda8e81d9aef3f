using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Settings;

namespace Tumblecart.Engine.Hosting;

/// <summary>Runs frames with no window and no audio device, each advancing a fixed time step.</summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineRuntime runtime, FrameLoop loop, float fixedDelta = 1f / 60f)
    {
        Runtime = runtime;
        Loop = loop;
        FixedDelta = fixedDelta;
    }

    /// <summary>The engine state this host runs; disposed with the host.</summary>
    public EngineRuntime Runtime { get; }

    public FrameLoop Loop { get; }

    public float FixedDelta { get; set; }

    /// <summary>Requests a scene; it is built at the start of the next frame.</summary>
    public void Open(string sceneName) => SceneManager.Load(sceneName);

    public void Open(int buildIndex) => SceneManager.Load(buildIndex);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.RunFrame(FixedDelta);
    }

    /// <summary>Steps whole frames until at least this much real time has passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FixedDelta - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    public void Quit() => Loop.Quit();

    public void Dispose() => Runtime.Dispose();

    /// <summary>A fresh engine with the given store and seed, current on this thread until the host is disposed.</summary>
    public static HeadlessHost Boot(ISettingsStore store, int? seed = null, float fixedDelta = 1f / 60f) =>
        new(EngineRuntime.Boot(store, seed), new FrameLoop(), fixedDelta);
}
