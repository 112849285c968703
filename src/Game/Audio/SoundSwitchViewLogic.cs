using GAME.GameStates;

namespace GAME.Audio;

/// <summary>
/// Shows the sound switch while the level waits in the lobby, beside the vibrations switch, with the look
/// of the current choice; a click flips the sound. Without the run's audio (a scene tried on its own) the
/// button does nothing.
/// </summary>
public class SoundSwitchViewLogic : Behaviour
{
    public SoundSwitchViewRefs refs = null!;

    private SoundSwitchFeature? _soundSwitch;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _soundSwitch = World.Find<SoundSwitchFeature>();
        _gameStates = Require<GameStatesFeature>();
    }

    protected override void OnEnable()
    {
        refs.btn.OnClick.AddListener(SwitchSound);
        _gameStates.GameStatesChanged += TryShowOrHideView;
        if (_soundSwitch != null)
        {
            _soundSwitch.OnSoundSwitched += RefreshView;
        }
    }

    protected override void OnDisable()
    {
        refs.btn.OnClick.RemoveListener(SwitchSound);
        _gameStates.GameStatesChanged -= TryShowOrHideView;
        if (_soundSwitch != null)
        {
            _soundSwitch.OnSoundSwitched -= RefreshView;
        }
    }

    private void TryShowOrHideView()
    {
        if (LobbySwitchView.ShowOnlyInLobby(_gameStates, refs.view))
        {
            RefreshView();
        }
    }

    private void SwitchSound() => _soundSwitch?.SwitchSound();

    private void RefreshView() => refs.btnImage.Sprite = _soundSwitch is { SoundOn: false } ? refs.spriteOff : refs.spriteOn;
}
