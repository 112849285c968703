/*
 * Turns the events of LevelsFeature into state changes on GameStatesFeature: a generated level
 * enters Lobby, a slicer move swaps that for Running, and Running gives way to LevelComplete or
 * LevelFailed. It listens only while enabled. At either outcome the level data is updated first,
 * then the states change, then progress is saved.
 */
using GAME.GameStates;
using GAME.SaveLoad;

namespace GAME.Levels;

/// <summary>Moves a level through its states and keeps the level counters in step with the outcome.</summary>
public class GameStatesChangerLogic : Behaviour
{
    private LevelsFeature _levels = null!;
    private GameStatesFeature _gameStates = null!;
    private SaveAndLoadDataFeature _saveAndLoadData = null!;

    protected override void Awake()
    {
        _levels = GetComponent<LevelsFeature>()!;
        _gameStates = Require<GameStatesFeature>();
        _saveAndLoadData = Require<SaveAndLoadDataFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLevelGenerated += AddLobbyState;
        _levels.OnSlicerStartedMoving += TryGoToRunningState;
        _levels.OnLineSliced += TryFinishLevel;
        _levels.OnDeathAtDangerZone += GoToLevelFailedState;
    }

    protected override void OnDisable()
    {
        _levels.OnLevelGenerated -= AddLobbyState;
        _levels.OnSlicerStartedMoving -= TryGoToRunningState;
        _levels.OnLineSliced -= TryFinishLevel;
        _levels.OnDeathAtDangerZone -= GoToLevelFailedState;
    }

    private void AddLobbyState() => _gameStates.AddGameStates(EnumGameState.Lobby);

    private void TryGoToRunningState()
    {
        // Later moves find no Lobby state and change nothing, so listeners are not notified again.
        if (_gameStates.states.Contains(EnumGameState.Lobby))
        {
            _gameStates.SwapGameState(EnumGameState.Lobby, EnumGameState.Running);
        }
    }

    private void TryFinishLevel()
    {
        // The last sliced line must have left the list before the event is raised, or the level
        // would not finish here.
        if (_levels.lines.Count > 0)
        {
            return;
        }

        _levels.completeLevelsCount = StoredCounter.Raise(_levels.completeLevelsCount);
        _levels.completeLevelsInSessionCount = StoredCounter.Raise(_levels.completeLevelsInSessionCount);
        _levels.lastLevelFailed = false;
        _gameStates.SwapGameState(EnumGameState.Running, EnumGameState.LevelComplete);
        _saveAndLoadData.SaveProgress();
    }

    private void GoToLevelFailedState()
    {
        // The completed count stays as it is, and the level is chosen from it, so the next build
        // repeats this level.
        _levels.lastLevelFailed = true;
        _gameStates.SwapGameState(EnumGameState.Running, EnumGameState.LevelFailed);
        _saveAndLoadData.SaveProgress();
    }
}
