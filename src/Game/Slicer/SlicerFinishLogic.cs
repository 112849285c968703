using GAME.GameStates;

namespace GAME.Slicer;

/// <summary>Plays the skin's finish animation when the level is complete and its death animation when it is failed.</summary>
public class SlicerFinishLogic : Behaviour
{
    private static readonly int FinishTrigger = Animator.StringToHash("Finish");
    private static readonly int DeathTrigger = Animator.StringToHash("Death");

    private SlicerFeature _slicer = null!;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _slicer = Require<SlicerFeature>();
        _gameStates = Require<GameStatesFeature>();
    }

    protected override void OnEnable() => _gameStates.GameStatesChanged += PlayFinishEffects;

    protected override void OnDisable() => _gameStates.GameStatesChanged -= PlayFinishEffects;

    public void PlayFinishEffects()
    {
        // The skin is read only once an end state is held: the lobby is announced before the level's
        // first skin exists, and whichever blade the level drew is the one that animates.
        var states = _gameStates.states;
        if (states.Contains(EnumGameState.LevelComplete) && _slicer.refs.skin.animator is { } finishAnimator)
        {
            finishAnimator.SetTrigger(FinishTrigger);
        }

        if (states.Contains(EnumGameState.LevelFailed) && _slicer.refs.skin.animator is { } deathAnimator)
        {
            deathAnimator.SetTrigger(DeathTrigger);
        }
    }
}
