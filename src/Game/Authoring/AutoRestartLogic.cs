using GAME.GameStates;
using GAME.Scenes;

namespace GAME.Authoring;

/// <summary>
/// A stand-in for the end screens: a completed or failed level restarts the Game scene after a short
/// pause, so the game can be played on level after level.
/// </summary>
public class AutoRestartLogic : Behaviour
{
    /// <summary>Seconds between the end of a level and the restart.</summary>
    public const float Pause = 1.5f;

    private GameStatesFeature _gameStates = null!;
    private GameSceneManagementFeature _sceneManagement = null!;
    private bool _restarting;

    protected override void Awake()
    {
        _gameStates = World.Find<GameStatesFeature>()!;
        _sceneManagement = World.Find<GameSceneManagementFeature>()!;
    }

    protected override void OnEnable() => _gameStates.GameStatesChanged += TryRestart;

    protected override void OnDisable() => _gameStates.GameStatesChanged -= TryRestart;

    private void TryRestart()
    {
        var states = _gameStates.states;
        if (_restarting || (!states.Contains(EnumGameState.LevelComplete) && !states.Contains(EnumGameState.LevelFailed)))
        {
            return;
        }

        _restarting = true;
        StartRoutine(WaitAndRestart());
    }

    private System.Collections.IEnumerator WaitAndRestart()
    {
        yield return Wait.Seconds(Pause);
        _sceneManagement.RestartScene();
    }
}
