/*
 * Numbers the run's phases; GameOverManager relies on ended ones exceeding GamePlay.
 */
namespace Tumblecart.Game.Core;

public enum GameState
{
    MainMenu = 0,
    GamePlay = 1,
    GameOver = 2,
    LevelComplete = 3,
}
