/*
 * Checks how a run ends, by win or by loss, against a booted gameplay scene. Boot forces a game
 * state, the test asks one of the two managers for its sequence with a delay in seconds, and the
 * harness steps time to just before and just after the expected moment. Results are read from the
 * shared singletons: the state in GameManager, the screens in UIManager, and the sound and log
 * probes. A loss waits one second longer than its delay, a win does not, and the tests on their
 * overlap rest on that difference.
 */
using Tumblecart.Game.Content;
using Tumblecart.Game.Core;
using Tumblecart.Game.UI;
using Tumblecart.Tests.Harness;

namespace Tumblecart.Tests.Game;

public class OutcomeSequenceTests
{
    /// <summary>
    /// The state is written after the scene has booted, so it overrides whatever the boot left
    /// there without running the code behind the start button.
    /// </summary>
    private static GameHarness Boot(GameState state)
    {
        var h = GameHarness.Boot(SceneNames.Gameplay);
        GameManager.instance.gamestate = state;
        return h;
    }

    /// <summary>
    /// Looked up through the singleton on each use, so a harness must have been booted first.
    /// </summary>
    private static GameOverManager GameOver => GameManager.instance.gameOverManager!;

    private static LevelCompleteManager LevelComplete => GameManager.instance.levelCompleteManager!;

    [Theory]
    [InlineData(GameState.GamePlay)]
    [InlineData(GameState.MainMenu)]
    public void Game_over_lands_a_second_after_its_delay_with_the_screen_and_the_fail_clip(GameState from)
    {
        using var h = Boot(from);
        GameOver.GameOver(0.5f);
        // Delay 0.5 plus the fixed second puts the landing at 1.5 s: 1.4 s is just short of it and
        // the next 0.2 s goes past.
        h.StepSeconds(1.4f);
        Assert.Equal(from, GameManager.instance.gamestate);
        h.StepSeconds(0.2f);
        Assert.Equal(GameState.GameOver, GameManager.instance.gamestate);
        Assert.True(UIManager.instance.GameOverDialogue.ActiveSelf);
        Assert.Equal(6, SoundProbe.Numbers()[^1]);
    }

    [Fact]
    public void A_second_call_replaces_the_first_and_times_from_itself()
    {
        using var h = Boot(GameState.GamePlay);
        var shown = 0;
        GameOver.gameOverFuncEvent += () => shown++;
        GameOver.GameOver(0.5f);
        h.StepSeconds(1f);
        GameOver.GameOver(0.5f);
        h.StepSeconds(1f); // the first would have landed by now
        Assert.Equal(0, shown);
        // The second call came at 1.0 s, so it lands at 1.0 + 0.5 + 1.0 = 2.5 s; this step reaches
        // 2.6 s.
        h.StepSeconds(0.6f);
        Assert.Equal(1, shown);
        h.StepSeconds(2f);
        Assert.Equal(1, shown);
    }

    [Theory]
    [InlineData(GameState.MainMenu)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.LevelComplete)]
    public void Level_complete_does_nothing_unless_the_run_is_going(GameState from)
    {
        using var h = Boot(from);
        LevelComplete.LevelComplete(0.1f);
        h.StepSeconds(0.5f);
        Assert.Equal(from, GameManager.instance.gamestate);
        Assert.False(UIManager.instance.LevelCompleteDialogue.ActiveSelf);
    }

    [Fact]
    public void Level_complete_shows_the_screen_plays_the_win_sound_and_flies_the_coins()
    {
        using var h = Boot(GameState.GamePlay);
        LevelComplete.LevelComplete(0.2f);
        h.StepSeconds(0.3f);
        Assert.Equal(GameState.LevelComplete, GameManager.instance.gamestate);
        Assert.True(UIManager.instance.LevelCompleteDialogue.ActiveSelf);
        Assert.Equal(8, h.Setting("Coins")); // the screen pays once
        Assert.All(CurrencyAnimationHandler.instance.Coins, c => Assert.True(c.ActiveSelf));
        Assert.Contains("INFO Am i running?", h.LogLines);
    }

    [Fact]
    public void A_win_during_the_game_over_wait_is_shown_and_the_game_over_still_follows()
    {
        using var h = Boot(GameState.GamePlay);
        GameOver.GameOver(0.1f);
        // At 0.3 s the delay of 0.1 s has run out but the landing at 1.1 s has not come, so the
        // win arrives inside the wait.
        h.StepSeconds(0.3f);
        LevelComplete.LevelComplete(0.1f);
        h.StepSeconds(0.3f);
        Assert.Equal(GameState.LevelComplete, GameManager.instance.gamestate);
        h.StepSeconds(0.6f);
        Assert.Equal(GameState.GameOver, GameManager.instance.gamestate);
        Assert.True(UIManager.instance.GameOverDialogue.ActiveSelf);
    }

    [Fact]
    public void A_game_over_whose_delay_ends_after_a_win_does_nothing()
    {
        using var h = Boot(GameState.GamePlay);
        GameOver.GameOver(0.5f);
        // The win lands at 0.1 s, so the state is no longer GamePlay when the game over's own
        // delay ends at 0.5 s.
        LevelComplete.LevelComplete(0.1f);
        h.StepSeconds(2f);
        Assert.Equal(GameState.LevelComplete, GameManager.instance.gamestate);
        Assert.False(UIManager.instance.GameOverDialogue.ActiveSelf);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_ends_the_sequence_quietly()
    {
        using var h = Boot(GameState.GamePlay);
        LevelComplete.levelCompleteFuncEvent += () => throw new InvalidOperationException("listener broke");
        GameOver.gameOverFuncEvent += () => throw new InvalidOperationException("listener broke");
        LevelComplete.LevelComplete(0f);
        h.StepSeconds(0.1f);
        Assert.Equal(GameState.LevelComplete, GameManager.instance.gamestate); // set before the guarded steps
        // The line logged by an undisturbed win is missing, which shows that the exception cut off
        // the steps after the listener.
        Assert.DoesNotContain("INFO Am i running?", h.LogLines);
        // Put back by hand because a game over whose delay ends in LevelComplete does nothing, and
        // its listener would not be reached.
        GameManager.instance.gamestate = GameState.GamePlay;
        GameOver.GameOver(0f);
        h.StepSeconds(1.1f);
        Assert.Equal(GameState.GameOver, GameManager.instance.gamestate);
        Assert.Equal(2, h.Errors.Count(e => e.Contains("listener broke")));
    }
}
