using GAME.Audio;
using GAME.SaveLoad;

namespace GAME.Scenes;

/// <summary>
/// The start of a run: sets up the tweens, loads the stored record, counts the session,
/// applies the audio volumes, announces that the game has started and loads the Game scene.
/// </summary>
public class PreloadSceneManagementFeature : Behaviour
{
    public event Action? OnGameStarted;

    private SaveAndLoadDataFeature _saveAndLoadDataFeature = null!;
    private AudioFeature _audioFeature = null!;

    protected override void Awake()
    {
        _saveAndLoadDataFeature = Require<SaveAndLoadDataFeature>();
        _audioFeature = Require<AudioFeature>();
    }

    protected override void Start()
    {
        World.Tweens.Init(recycle: true, safeMode: true, LogLevel.Error);
        World.Tweens.SetCapacity(1000, 1000);

        _saveAndLoadDataFeature.TryLoadData();
        _saveAndLoadDataFeature.data.sessionsCount = StoredCounter.Raise(_saveAndLoadDataFeature.data.sessionsCount);
        _saveAndLoadDataFeature.data.completeLevelsInSessionCount = 0;
        _audioFeature.Init();

        OnGameStarted?.Invoke();
        World.Scenes.LoadSceneAsync(nameof(EnumScene.Game));
    }
}
