namespace Tumblecart.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs from 0 to 1; while activation is held
/// back it stops at 0.9 and the load does not finish.
/// </summary>
public sealed class AsyncSceneLoad
{
    internal AsyncSceneLoad(string sceneName, int framesToLoad)
    {
        SceneName = sceneName;
        FramesToLoad = Math.Max(1, framesToLoad);
    }

    public string SceneName { get; }

    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>When false, the loaded scene waits at 0.9 until allowed.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int FramesToLoad { get; }

    internal int FramesLoaded { get; private set; }

    internal bool ReadyToActivate => FramesLoaded >= FramesToLoad && AllowSceneActivation;

    internal void AdvanceFrame()
    {
        if (IsDone || FramesLoaded >= FramesToLoad) return;
        FramesLoaded++;
        // Exactly 0.9 at the end: a product can round just below it and never pass a >= 0.9 test.
        Progress = FramesLoaded == FramesToLoad ? 0.9f : 0.9f * FramesLoaded / FramesToLoad;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
