using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.UI;

namespace Tumblecart.Game.Core;

/// <summary>
/// Waits a second, then loads the gameplay scene in the background behind a fill bar and lets
/// it activate once the load reaches 0.9.
/// </summary>
public sealed class Loading : Component
{
    public const float ActivationProgress = 0.9f;

    public string SceneToLoad = "Gameplay";
    public Image? FillBar;
    public AsyncSceneLoad? asyncOperation;

    protected override void OnSceneStart() => StartSequence(LoadSequence);

    public void LoadGamePlayScene()
    {
        if (asyncOperation != null) StartSequence(ProgressLoop);
    }

    private Wait LoadSequence(int step)
    {
        if (step == 0) return Wait.Seconds(1f);
        asyncOperation = SceneManager.LoadAsync(SceneToLoad);
        asyncOperation.AllowSceneActivation = false;
        StartSequence(ProgressLoop);
        return Wait.Done;
    }

    /// <summary>Once a frame until the load is done.</summary>
    private Wait ProgressLoop(int step)
    {
        var load = asyncOperation!;
        if (load.IsDone) return Wait.Done;
        if (FillBar != null) FillBar.FillAmount = load.Progress;
        if (load.Progress >= ActivationProgress) load.AllowSceneActivation = true;
        return Wait.NextFrame;
    }
}
