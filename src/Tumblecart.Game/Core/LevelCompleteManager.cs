/*
 * Declares a run won: LevelComplete restarts a sequence that waits once, then in a single step
 * checks the state, changes it and raises the event, followed by the win sound and the gem
 * animation.
 */
using System.Numerics;
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Audio;
using Tumblecart.Game.UI;

namespace Tumblecart.Game.Core;

/// <summary>Announces a won level after a delay, when the run is still going.</summary>
public sealed class LevelCompleteManager : Component
{
    public delegate void LevelCompleteFunc();

    public event LevelCompleteFunc? levelCompleteFuncEvent;

    /// <summary>The sequence started last; a new call stops it first.</summary>
    public SequenceHandle LevelCompleteCor;

    private readonly SequenceStep delayLevelComplete;
    private float delay;

    public LevelCompleteManager() => delayLevelComplete = DelayLevelComplete;

    public void LevelComplete(float time)
    {
        // Stopped first so that repeated calls leave one countdown, timed by the last call.
        StopSequence(LevelCompleteCor);
        delay = time;
        LevelCompleteCor = StartSequence(delayLevelComplete);
    }

    private Wait DelayLevelComplete(int step)
    {
        if (step == 0) return Wait.Seconds(delay);
        // Needs exactly GamePlay, so a run already lost, won or back at MainMenu ends here without
        // an event.
        if (GameManager.instance.gamestate != GameState.GamePlay) return Wait.Done;
        // Set before the event and outside the try: listeners see LevelComplete, a throw leaves it
        // in place, and a pending loss that has yet to reach its check will give up.
        GameManager.instance.gamestate = GameState.LevelComplete;
        try
        {
            levelCompleteFuncEvent?.Invoke();
            SoundsManager.instance.PlayLevelWinSound(SoundsManager.instance.AS);
            CurrencyAnimationHandler.instance.RunGemAnimation(Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.One);
            Log.Info("Am i running?");
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        return Wait.Done;
    }
}
