using GAME.GameStates;
using GAME.Levels;
using GAME.Slicer;

namespace GAME.Audio;

/// <summary>
/// Which level events play which sounds, and the Game scene's music. Kept with the authoring because the
/// choice is ours, not the audio feature's: it only hears the level's notifications and asks for sounds.
/// </summary>
public class AudioCues : Behaviour
{
    private AudioFeature? _audio;
    private LevelsFeature _levels = null!;
    private GameStatesFeature _gameStates = null!;
    private SlicerFeature _slicer = null!;
    private bool _levelComplete;
    private bool _burning;

    protected override void Awake()
    {
        _audio = World.Find<AudioFeature>();
        _levels = Require<LevelsFeature>();
        _gameStates = Require<GameStatesFeature>();
        _slicer = Require<SlicerFeature>();
    }

    protected override void OnEnable()
    {
        _levels.OnLineSliced += PlayCut;
        _levels.OnCoinSliced += PlayCoin;
        _levels.OnDeathAtDangerZone += PlayDeath;
        _gameStates.GameStatesChanged += TryPlayLevelComplete;
        _slicer.OnSlicerBurned += PlayCatchFire;
        _slicer.OnSlicerSetToNormal += TryPlayFireOut;
    }

    protected override void Start()
    {
        // The music carries on over level restarts; only a scene without it starts it.
        if (_audio != null && _audio.currentTrack != EnumTrack.GameBackground)
        {
            _audio.ChangeTrack(EnumTrack.GameBackground, 0f);
        }
    }

    protected override void OnDisable()
    {
        _levels.OnLineSliced -= PlayCut;
        _levels.OnCoinSliced -= PlayCoin;
        _levels.OnDeathAtDangerZone -= PlayDeath;
        _gameStates.GameStatesChanged -= TryPlayLevelComplete;
        _slicer.OnSlicerBurned -= PlayCatchFire;
        _slicer.OnSlicerSetToNormal -= TryPlayFireOut;
    }

    private void PlayCut() => _audio?.PlaySound(EnumSound.Cut, 0f);

    private void PlayCoin(LineRefs line) => _audio?.PlaySound(EnumSound.Coin, 0f);

    private void PlayDeath() => _audio?.PlaySound(EnumSound.HazardDeath, 0f);

    private void PlayCatchFire()
    {
        _burning = true;
        _audio?.PlaySound(EnumSound.CatchFire, 0f);
    }

    // The gauge also empties after a run that never caught fire; only a real fire is heard going out.
    private void TryPlayFireOut()
    {
        if (_burning)
        {
            _burning = false;
            _audio?.PlaySound(EnumSound.FireOut, 0f);
        }
    }

    private void TryPlayLevelComplete()
    {
        bool complete = _gameStates.states.Contains(EnumGameState.LevelComplete);
        if (complete && !_levelComplete)
        {
            _audio?.PlaySound(EnumSound.LevelComplete, 0f);
        }

        _levelComplete = complete;
    }
}
