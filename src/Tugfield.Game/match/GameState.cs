/*
 * Names the stages of play and fixes a number for each.
 */
namespace Tugfield.Game.Match;

public enum GameState
{
    None = 0,
    MainMenu = 1,
    InGame = 2,
    End = 3,
}
