/*
 * Declares a run lost in timed steps: GameOver restarts the sequence, which waits, checks the
 * state, waits again, then sets the state and raises the event. A state past GamePlay at the check
 * ends it silently, so a win already declared stands.
 */
using Tumblecart.Engine.Logging;
using Tumblecart.Engine.Objects;
using Tumblecart.Engine.Timing;
using Tumblecart.Game.Audio;

namespace Tumblecart.Game.Core;

/// <summary>Announces a lost level after a delay, unless the run has already ended.</summary>
public sealed class GameOverManager : Component
{
    public delegate void GameOverFunc();

    public event GameOverFunc? gameOverFuncEvent;

    /// <summary>The sequence started last; a new call stops it first.</summary>
    public SequenceHandle GameOverCor;

    private readonly SequenceStep delayGameOver;
    private float delay;

    public GameOverManager() => delayGameOver = DelayGameOver;

    public void GameOver(float time)
    {
        StopSequence(GameOverCor);
        delay = time;
        GameOverCor = StartSequence(delayGameOver);
    }

    private Wait DelayGameOver(int step)
    {
        switch (step)
        {
            case 0: return Wait.Seconds(delay);
            // Passing the check adds a second: GameOver(2f) announces after about 3. MainMenu
            // passes too, being below GamePlay.
            case 1: return GameManager.instance.gamestate > GameState.GamePlay ? Wait.Done : Wait.Seconds(1f);
        }
        try
        {
            // Set before the event so that listeners see the ended state; a listener that throws
            // is logged, and the sound is skipped.
            GameManager.instance.gamestate = GameState.GameOver;
            gameOverFuncEvent?.Invoke();
            SoundsManager.instance.PlayLevelFailSound(SoundsManager.instance.AS);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
        return Wait.Done;
    }
}
