/*
 * Names the phases of a level; GameStatesFeature holds them as a set, not a single value.
 */
namespace GAME.GameStates;

public enum EnumGameState
{
    None = 0,
    Lobby = 1,
    Running = 2,
    Paused = 3,
    LevelComplete = 4,
    LevelFailed = 5,
}
