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
    public SequenceHandle? GameOverCor;

    public void GameOver(float time)
    {
        if (GameOverCor != null) StopSequence(GameOverCor);
        GameOverCor = StartSequence(DelayGameOver(time));
    }

    private IEnumerator<Wait> DelayGameOver(float time)
    {
        yield return Wait.Seconds(time);
        if (GameManager.instance.gamestate > GameState.GamePlay) yield break;
        yield return Wait.Seconds(1f);
        try
        {
            GameManager.instance.gamestate = GameState.GameOver;
            gameOverFuncEvent?.Invoke();
            SoundsManager.instance.PlayLevelFailSound(SoundsManager.instance.AS);
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }
}
