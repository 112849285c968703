using GAME.SaveLoad;

namespace GAME.Audio;

/// <summary>Keyboard aid for trying the audio: S plays the test sound, T the test track, 0/5/9 set the music volume.</summary>
public class AudioDebugLogic : Behaviour
{
    private AudioFeature _audioFeature = null!;
    private SaveAndLoadDataFeature? _saveAndLoadData;

    protected override void Awake()
    {
        _audioFeature = GetComponent<AudioFeature>()!;
        _saveAndLoadData = World.Find<SaveAndLoadDataFeature>();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.S))
        {
            _audioFeature.PlaySound(EnumSound.AttackTest, 0f);
        }

        if (input.GetKeyDown(Key.T))
        {
            _audioFeature.ChangeTrack(EnumTrack.GameBackgroundTest, 0f);
        }

        if (input.GetKeyDown(Key.Digit0))
        {
            SetTrackVolume(0);
        }

        if (input.GetKeyDown(Key.Digit5))
        {
            SetTrackVolume(50);
        }

        if (input.GetKeyDown(Key.Digit9))
        {
            SetTrackVolume(90);
        }
    }

    // A volume set by hand is a switch like any other: it reaches the store at once.
    private void SetTrackVolume(float volumeInPercent)
    {
        _audioFeature.ChangeTrackVolume(volumeInPercent);
        _saveAndLoadData?.SaveProgress();
    }
}
