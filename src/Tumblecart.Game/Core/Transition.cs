/*
 * Runs a timed fill overlay, alone through StartTransition or around an ad request through
 * AdLoading. AdLoading starts a two-step sequence beside the overlay; the sequence requests the
 * interstitial, then closes the overlay after a short wait. Callers reach the registered object
 * through Instance, which searches again once that object is gone.
 */
using Tumblecart.Engine.Hosting;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Scenes;
using Tumblecart.Engine.Timing;
using Tumblecart.Engine.Tweening;
using Tumblecart.Engine.UI;
using Tumblecart.Game.Services;

namespace Tumblecart.Game.Core;

/// <summary>
/// A full-window overlay with a fill image that survives scene loads; between levels it
/// covers the switch while an interstitial is requested.
/// </summary>
public sealed class Transition : Component
{
    public const float FillSeconds = 2f;
    public const float AdLoadingSeconds = 0.2f;

    private static readonly RuntimeVariable<Transition> Registered = new();

    public SceneObject TransitionCanvas = null!;
    public SceneObject fillImageParent = null!;
    public Image fillImage = null!;
    public SequenceHandle AdLoadingCor;

    /// <summary>
    /// Null when the search finds no object, so callers must check.
    /// </summary>
    public static Transition? Instance
    {
        get
        {
            if (!Registered.Value.IsLive()) Adopt();
            return Registered.Value;
        }
    }

    protected override void OnSceneStart()
    {
        SceneManager.KeepAcrossLoads(Object);
        if (Registered.Value.IsLive()) return;
        Adopt();
    }

    public void Set_FillImageParent(bool value) => fillImageParent.SetActive(value);

    public void StartTransition()
    {
        Set_FillImageParent(true);
        TransitionCanvas.SetActive(true);
        // An earlier fill still running would keep writing FillAmount against the new one.
        Tweens.Pause(fillImage);
        fillImage.FillAmount = 0f;
        Tweens.Fill(fillImage, 1f, FillSeconds).SetEase(Ease.Linear);
    }

    public void StopTransition() => TransitionCanvas.SetActive(false);

    public void AdLoading()
    {
        // A pending earlier sequence would otherwise close the overlay this call is about to show.
        StopSequence(AdLoadingCor);
        AdLoadingCor = StartSequence(AdLoadingSequence);
        StartTransition();
    }

    /// <summary>
    /// Step 0 returns the wait and step 1 closes the overlay on time alone, with or without an ads
    /// wrapper.
    /// </summary>
    private Wait AdLoadingSequence(int step)
    {
        if (step > 0)
        {
            StopTransition();
            return Wait.Done;
        }
        if (AdsManagerWrapper.Instance.IsLive()) AdsManagerWrapper.Instance!.ShowInterstitial(null);
        Set_FillImageParent(false);
        return Wait.Seconds(AdLoadingSeconds);
    }

    private static void Adopt()
    {
        // Stores a failed search as null too, which drops a dead reference.
        Registered.Value = SceneManager.FindFirst<Transition>();
        if (Registered.Value != null) SceneManager.KeepAcrossLoads(Registered.Value.Object);
    }
}
