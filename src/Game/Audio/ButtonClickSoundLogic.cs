using StackSlicer.Platform.UI;

namespace GAME.Audio;

/// <summary>
/// Plays the click sound for every button of every scene: each scene's buttons are joined once, when the
/// scene has loaded, after their own listeners, so the sound follows what the button does. A button that
/// ignores a press (not interactable) makes no click.
/// </summary>
public class ButtonClickSoundLogic : Behaviour
{
    private readonly HashSet<Button> _joined = [];
    private readonly List<Button> _found = [];
    private AudioFeature _audio = null!;
    private Action _playClick = null!;
    private Action<Scene> _joinButtons = null!;

    protected override void Awake()
    {
        _audio = GetComponent<AudioFeature>()!;
        _playClick = PlayClick;
        _joinButtons = JoinButtons;
    }

    protected override void OnEnable() => World.Scenes.SceneLoaded += _joinButtons;

    protected override void OnDisable() => World.Scenes.SceneLoaded -= _joinButtons;

    private void JoinButtons(Scene scene)
    {
        _joined.RemoveWhere(static b => b.GameObject.IsDestroyed);
        World.FindAll(_found, includeInactive: true);
        foreach (var button in _found)
        {
            if (_joined.Add(button))
            {
                button.OnClick.AddListener(_playClick);
            }
        }
    }

    private void PlayClick() => _audio.PlaySound(EnumSound.ButtonClick, 0f);
}
