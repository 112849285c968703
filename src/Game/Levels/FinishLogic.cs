using System.Collections;
using GAME.GameStates;

namespace GAME.Levels;

/// <summary>Plays the finish effects a moment after a level is completed; a failed level gets none.</summary>
public class FinishLogic : Behaviour
{
    private GameStatesFeature _gameStates = null!;
    private LevelsFeature _levels = null!;

    protected override void Awake()
    {
        _gameStates = Require<GameStatesFeature>();
        _levels = Require<LevelsFeature>();
    }

    protected override void OnEnable() => _gameStates.GameStatesChanged += TryPlayFinishEffects;

    protected override void OnDisable() => _gameStates.GameStatesChanged -= TryPlayFinishEffects;

    public void TryPlayFinishEffects()
    {
        if (_gameStates.states.Contains(EnumGameState.LevelComplete))
        {
            StartRoutine(WaitAndPlayFinishEffects());
        }
    }

    // Waits on scaled time, so an ad that freezes the game holds the effects back too.
    private IEnumerator WaitAndPlayFinishEffects()
    {
        yield return Wait.Seconds(_levels.settings.finishEffectsDelay);
        foreach (var ps in _levels.finishRefs.pss)
        {
            ps.Play();
        }
    }
}
