using GAME.SaveLoad;

namespace GAME.Audio;

/// <summary>
/// The player's sound switch, over the two stored volumes: off sets music and effects to 0, on brings
/// back the volumes the player had before switching off, or 100 each when this run never saw them (the
/// stored record keeps only the volumes themselves, so after a restart with sound off it is 100). The
/// M key does the same as the lobby's button. Every flip is a save point.
/// </summary>
public class SoundSwitchFeature : Behaviour
{
    private const float FullVolume = 100f;

    /// <summary>Raised after each flip, by button or key.</summary>
    public event Action? OnSoundSwitched;

    private AudioFeature _audio = null!;
    private SaveAndLoadDataFeature? _saveAndLoadData;
    private float _trackVolumeBeforeOff = FullVolume;
    private float _soundsVolumeBeforeOff = FullVolume;

    /// <summary>Off only while both volumes are 0, however they got there.</summary>
    public bool SoundOn => _audio.trackVolumeInPercent > 0f || _audio.soundsVolumeInPercent > 0f;

    public void SwitchSound() => SetSoundOn(!SoundOn);

    public void SetSoundOn(bool on)
    {
        if (on == SoundOn)
        {
            return;
        }

        if (on)
        {
            _audio.ChangeTrackVolume(_trackVolumeBeforeOff);
            _audio.ChangeSoundsVolume(_soundsVolumeBeforeOff);
        }
        else
        {
            _trackVolumeBeforeOff = _audio.trackVolumeInPercent;
            _soundsVolumeBeforeOff = _audio.soundsVolumeInPercent;
            _audio.ChangeTrackVolume(0f);
            _audio.ChangeSoundsVolume(0f);
        }

        _saveAndLoadData?.SaveProgress();
        OnSoundSwitched?.Invoke();
    }

    protected override void Awake()
    {
        _audio = GetComponent<AudioFeature>()!;
        _saveAndLoadData = World.Find<SaveAndLoadDataFeature>();
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.M))
        {
            SwitchSound();
        }
    }
}
