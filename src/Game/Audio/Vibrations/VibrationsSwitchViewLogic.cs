using GAME.Audio;
using GAME.GameStates;

namespace GAME.Vibrations;

/// <summary>
/// Shows the vibrations switch while the level waits in the lobby, with the look of the current choice,
/// and toggles vibrations on each click.
/// </summary>
public class VibrationsSwitchViewLogic : Behaviour
{
    private VibrationsFeature _vibrations = null!;
    private GameStatesFeature _gameStates = null!;

    protected override void Awake()
    {
        _vibrations = Require<VibrationsFeature>();
        _gameStates = Require<GameStatesFeature>();
    }

    protected override void OnEnable()
    {
        _vibrations.switchViewRefs.btn.OnClick.AddListener(SwitchVibrations);
        _gameStates.GameStatesChanged += TryShowOrHideView;
    }

    protected override void OnDisable()
    {
        _vibrations.switchViewRefs.btn.OnClick.RemoveListener(SwitchVibrations);
        _gameStates.GameStatesChanged -= TryShowOrHideView;
    }

    private void TryShowOrHideView()
    {
        if (LobbySwitchView.ShowOnlyInLobby(_gameStates, _vibrations.switchViewRefs.view))
        {
            RefreshView();
        }
    }

    // Off turns on with one medium impact; on turns off silently.
    private void SwitchVibrations()
    {
        _vibrations.SetEnable(_vibrations.disabled);
        RefreshView();
    }

    private void RefreshView()
    {
        var refs = _vibrations.switchViewRefs;
        refs.btnImage.Sprite = _vibrations.disabled ? refs.spriteOff : refs.spriteOn;
    }
}
